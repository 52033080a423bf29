/*
 * Boots the small level with its hex outline replaced by one that removes no tile, then checks the
 * field and lets it play. Each row is written to a temporary content folder beside a minimal game
 * file, installed in a TestWorld and stepped until the scene is up.
 */
using Game.Authoring.Loading;
using Game.Boot;
using Game.Level;
using Game.Player;
using Game.Tests.Authoring;
using Stackfield.Testing;

namespace Game.Tests.Boot;

/// <summary>Levels the format calls valid whose field once failed to build: the whole field is played.</summary>
[Collection(RandomFCollection.Name)]
public sealed class OutlineBootTests
{
    /// <summary>
    /// Must match SmallLevel.Text character for character. The blank line before the closing quotes
    /// makes the text end in a line break, so an empty replacement removes the whole section
    /// without leaving a gap.
    /// </summary>
    private const string HexGround = """
          "Ground": {
            "XSize": 20,
            "ZSize": 20,
            "FieldBorderForm": "Hex",
            "ShapeRadius": 8
          },

        """;

    /// <summary>
    /// Tile counts are columns times rows plus one: 20 * 21 = 420 and 100 * 101 = 10100.
    /// </summary>
    public static TheoryData<string, string, int> Grounds => new()
    {
        // a Square outline without markers keeps every tile
        { "square without markers", "\"Ground\": { \"XSize\": 20, \"ZSize\": 20, \"FieldBorderForm\": \"Square\" },\n", 20 * 21 },
        // no Ground section: the default field, a 100 by 100 Square without markers
        { "no ground", "", 100 * 101 },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void A_level_whose_outline_keeps_every_tile_builds_its_field_and_plays(string name, string ground, int tiles)
    {
        Assert.NotEmpty(name);
        using var content = new TempContent();
        content.Write(LevelDataLoader.GameFileName, """{ "StartScene": "Start", "Levels": ["levels/small.json"], "GlobalSettings": { "LevelLoopFirstIndex": 1 } }""");
        var text = SmallLevel.Text.Replace(HexGround, ground, StringComparison.Ordinal);
        // Replace returns the text unchanged when nothing matches, which would test the hex level
        // unnoticed.
        Assert.NotEqual(SmallLevel.Text, text);
        content.Write(SmallLevel.File, text);

        using var t = new TestWorld();
        GameBoot.Install(t.World, content.Root, new GameBootOptions { FirstLevel = 1 });
        t.StepFrames(3);

        var field = t.World.FindObjectOfType<SurroundingsInitializer>()!.GroundBitsSpawner;
        Assert.NotNull(field);
        Assert.Equal(tiles, field.GroundBits.Count);
        // Equal counts mean the outline dropped no tile.
        Assert.Equal(tiles, field.InteractiveBits.Count);
        foreach (var character in t.World.FindObjectsOfType<PlayerSettings>())
        {
            Assert.Contains(field.GetClosestBit(character.Transform.Position), field.InteractiveBits);
        }

        t.StepFrames(120);
        Assert.Equal(Game.Level.Events.LevelOutcome.Playing, t.World.FindObjectOfType<LevelInitializer>()!.LevelEvents!.Outcome);
    }
}
