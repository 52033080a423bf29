namespace Game.Tests;

/// <summary>Tests that draw from the one shared generator run one at a time, each from its own seed.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RandomFCollection
{
    public const string Name = "RandomF";
}
