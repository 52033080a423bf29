using Game.Boot;
using Stackfield.Engine.Core;
using Stackfield.Testing;

namespace Game.Tests.Boot;

/// <summary>
/// Stages with no implementation yet say so when a level reaches them; a row expecting a warning is turned to none
/// once its stage is built.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class NotBuiltStageTests
{
    private const int Meadow = 1; // no bonuses, no towers
    private const int Honeycomb = 9; // bonuses
    private const int Crossroads = 7; // towers and bonuses

    public static TheoryData<string, int, bool> Stages => new()
    {
        { "towers", Meadow, false },
        { "towers", Crossroads, false },
        { "the bonus spawner", Honeycomb, false },
        { "the bonus spawner", Meadow, false },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_warns_when_a_level_reaches_it_only_while_it_is_not_built(string stage, int level, bool warns)
    {
        using var t = new TestWorld();
        GameBoot.Install(t.World, TestContent.Locator, new GameBootOptions { FirstLevel = level });
        t.StepFrames(3);
        Assert.Equal(level, t.World.Scenes.ActiveScene.BuildIndex);

        var warnings = t.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Text.StartsWith(NotBuilt.Prefix + stage + ";", StringComparison.Ordinal)).ToList();

        Assert.Equal(warns ? 1 : 0, warnings.Count);
    }
}
