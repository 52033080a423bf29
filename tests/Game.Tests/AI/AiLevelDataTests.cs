/*
 * Checks how the loader treats the behaviour settings of a rival: broken values are refused with
 * an exact message, optional ones fall back to defaults or null, and given ones reach the driver.
 * Each test writes the small level into a temporary content folder, usually after a text edit made
 * by LevelFileErrorTests.Break, and loads it through LevelDataLoader. The edits search for literal
 * text, so they depend on how the small level is written.
 */
using Game.AI.Driver;
using Game.Authoring.Loading;
using Game.Tests.Authoring;

namespace Game.Tests.AI;

/// <summary>What the rivals' behaviour needs from a level file, checked when the level loads.</summary>
public sealed class AiLevelDataTests
{
    /// <summary>
    /// The start of each expected message; the JSON path, line number and complaint follow it.
    /// </summary>
    private const string At = "levels/small.json: ";
    /// <summary>
    /// The anchor for most edits. A case replaces it with itself plus further properties on the
    /// same line, so the reported line number stays 45 however much is added.
    /// </summary>
    private const string AiLine = "\"BehaviourEvaluationInterval\": 0.8";

    /// <summary>Find, replace, expected message (see <see cref="LevelFileErrorTests"/>).</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { AiLine, AiLine + ", \"AttackBases\": []", At + "$.Characters[2].Ai.AttackBases (line 45): must name at least one tile; leave it out for a rival that never attacks" },
        { AiLine, AiLine + ", \"AttackBases\": [null]", At + "$.Characters[2].Ai.AttackBases[0] (line 45): must not be null" },
        { AiLine, AiLine + ", \"AttackBases\": [{ \"Column\": -50, \"Row\": 0 }]", At + "$.Characters[2].Ai.AttackBases[0].Column (line 45): must be between -10 and 9, was -50" },
        { AiLine, AiLine + ", \"AttackBases\": [{ \"Column\": 5, \"Row\": 0 }, { \"Column\": -9, \"Row\": 9 }]", At + "$.Characters[2].Ai.AttackBases[1] (line 45): column -9 row 9 is outside the Hex outline" },
        { AiLine, AiLine + ", \"AttackBases\": [{ \"Position\": [0, 0, -40] }]", At + "$.Characters[2].Ai.AttackBases[0].Position (line 45): lies off the field..." },
        { AiLine, AiLine + ", \"VideoExpansionMarkers\": [{ \"Column\": 1, \"Row\": 1 }, { \"Column\": 9, \"Row\": -9 }]", At + "$.Characters[2].Ai.VideoExpansionMarkers[1] (line 45): column 9 row -9 is outside the Hex outline" },
        { AiLine, AiLine + ", \"AttackMargin\": -1", At + "$.Characters[2].Ai.AttackMargin (line 45): must be at least 0, was -1" },
        { AiLine, AiLine + ", \"AttackNoise\": -2", At + "$.Characters[2].Ai.AttackNoise (line 45): must be at least 0, was -2" },
        { AiLine, AiLine + ", \"ReactionInterval\": 0", At + "$.Characters[2].Ai.ReactionInterval (line 45): must be at least 0.1 (the quickest rethink), was 0" },
        { "\"Ai\": {", "\"ExpansionMarkers\": [{ \"Column\": 0, \"Row\": 12 }], \"Ai\": {", At + "$.Characters[2].ExpansionMarkers[0].Row (line 45): must be between -10 and 10, was 12" },
        { "\"Identity\": \"EnemyTwo\"", "\"Identity\": \"NoOne\"", At + "$.Characters[2].Identity (line 41): must be Player or EnemyOne to EnemySix, was NoOne" },
        { "\"Colors\": { \"Ground\": \"#4AA3FF\"", "\"ExpansionMarkers\": [{ \"Column\": 0, \"Row\": 0 }], \"Colors\": { \"Ground\": \"#4AA3FF\"", At + "$.Characters[0].ExpansionMarkers (line 32): only rivals have expansion markers" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_behaviour_block_names_file_path_and_line(string find, string replace, string expected)
    {
        using var content = new TempContent();
        content.Write(SmallLevel.File, LevelFileErrorTests.Break(SmallLevel.Text, find, replace));

        // The bad value has to stop the load itself; no level comes back for a caller to check
        // later.
        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadLevel(content.Root, SmallLevel.File));

        LevelFileErrorTests.AssertMessage(expected, error.Message);
    }

    [Fact]
    public void The_attack_margin_its_noise_and_the_reaction_interval_are_optional_with_the_drivers_defaults_and_reach_the_driver()
    {
        using var plain = new TempContent();
        plain.Write(SmallLevel.File, SmallLevel.Text);
        // Characters[2] is a rival with an Ai block; the unedited file sets none of the three
        // optional values.
        var defaults = LevelDataLoader.LoadLevel(plain.Root, SmallLevel.File).Characters[2].Ai!;
        // Compared with the driver's own named defaults, so the loader and the driver cannot drift
        // apart unnoticed.
        Assert.Equal((EnemyAI.DefaultAttackMargin, EnemyAI.DefaultAttackNoise, EnemyAI.DefaultReactionInterval),
            (defaults.AttackMargin, defaults.AttackNoise, defaults.ReactionInterval));

        using var content = new TempContent();
        // All three values are within the limits the loader enforces: 12 and 0 are at least 0, and
        // 0.5 is at least 0.1.
        content.Write(SmallLevel.File, LevelFileErrorTests.Break(SmallLevel.Text, AiLine,
            AiLine + ", \"AttackMargin\": 12, \"AttackNoise\": 0, \"ReactionInterval\": 0.5"));
        var ai = LevelDataLoader.LoadLevel(content.Root, SmallLevel.File).Characters[2].Ai!;
        // Supplies a running world to host the driver; the settings applied to it come from the
        // file loaded above, not from this level.
        using var level = new RivalLevel();
        var driver = level.World.CreateObject("Driver").AddComponent<EnemyAI>();
        driver.Apply(ai);

        Assert.Equal((12, 0, 0.5f), (driver.attackMargin, driver.attackNoise, driver.reactionInterval));
        // With a noise of 0 nothing is added to or taken from the margin, so the result is exactly
        // 12 and the check is repeatable.
        Assert.Equal(12, driver.AttackMarginWithNoise);
    }

    [Fact]
    public void Attack_bases_are_optional_and_kept_in_order_when_given()
    {
        using var content = new TempContent();
        content.Write(SmallLevel.File, LevelFileErrorTests.Break(SmallLevel.Text, AiLine,
            AiLine + ", \"AttackBases\": [{ \"Column\": -5, \"Row\": 0 }, { \"Column\": 5, \"Row\": 0 }]"));

        var level = LevelDataLoader.LoadLevel(content.Root, SmallLevel.File);

        var bases = level.Characters[2].Ai!.AttackBases!;
        // The order is compared too: (-5, 0) has to stay ahead of (5, 0), as written in the file.
        Assert.Equal([(-5, 0), (5, 0)], bases.Select(b => (b.Column!.Value, b.Row!.Value)));

        using var plain = new TempContent();
        plain.Write(SmallLevel.File, SmallLevel.Text);
        // Leaving the list out gives null, not an empty list. An empty list in the file is
        // refused, so null is how a rival without attack bases appears.
        Assert.Null(LevelDataLoader.LoadLevel(plain.Root, SmallLevel.File).Characters[2].Ai!.AttackBases);
    }
}
