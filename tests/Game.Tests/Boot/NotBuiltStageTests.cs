using Game.Boot;
using Stackfield.Engine;
using Stackfield.Testing;

namespace Game.Tests.Boot;

/// <summary>Stages with no implementation yet say so when a level reaches them. Remove a row once its stage is built.</summary>
[Collection(RandomFCollection.Name)]
public sealed class NotBuiltStageTests
{
    private const int Meadow = 1; // no bonuses
    private const int Honeycomb = 2; // bonuses

    public static TheoryData<string, int, bool> Stages => new()
    {
        { "towers", Meadow, true },
        { "the bonus spawner", Honeycomb, true },
        { "the bonus spawner", Meadow, false }, // a level without bonuses never reaches the spawner
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_that_is_not_built_warns_when_a_level_reaches_it(string stage, int level, bool warns)
    {
        using var t = new TestWorld();
        GameBoot.Install(t.World, TestContent.Locator, new GameBootOptions { FirstLevel = level });
        t.StepFrames(3);
        Assert.Equal(level, t.World.Scenes.ActiveScene.BuildIndex);

        var warnings = t.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Text.StartsWith(NotBuilt.Prefix + stage + ";", StringComparison.Ordinal)).ToList();

        Assert.Equal(warns ? 1 : 0, warnings.Count);
    }
}
