namespace Game.Tests;

/// <summary>
/// Tests that run one at a time. It guarded the one process-wide random source, which is gone (every world draws from
/// its own); its tests have not been tried in parallel since.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RandomFCollection
{
    public const string Name = "RandomF";
}
