/*
 * Loads level texts through LevelDataLoader to check how CharacterDefaults merge with each
 * character's own Settings. One valid level text is the base; the tests load it as it stands or
 * with small text replacements, then compare the merged settings or the whole error message. The
 * replacements search for exact spelling, and the messages hold line numbers, so a change to the
 * base text's wording or layout has to be carried into them. A last check reads the shipped levels
 * as raw JSON and wants settings shared by all characters to be written once.
 */
using System.Text.Json;
using Game.Authoring.Data;
using Game.Authoring.Loading;

namespace Game.Tests.Authoring;

/// <summary>A level's CharacterDefaults fill in what each character's own settings leave out.</summary>
public sealed class CharacterDefaultsTests
{
    /// <summary>
    /// Hides System.IO.File inside this class, which is why the shipped level check spells out the
    /// full name.
    /// </summary>
    private const string File = "levels/shared.json";
    /// <summary>
    /// The start of each expected message: the loader names the file by the path it was given.
    /// </summary>
    private const string At = File + ": ";

    // line numbers matter: the error table names them
    private const string Text = """
        {
          "Name": "Shared",
          "Level": { "VictoryCondition": "KillAll", "VictoryFullRecolorBatch": 10 },
          "Ground": { "XSize": 20, "ZSize": 20, "FieldBorderForm": "Hex", "ShapeRadius": 8 },
          "CharacterDefaults": {
            "TurnSpeed": 600,
            "MagnetoSpeed": 18,
            "BitsOpenRadius": 1.4,
            "StackStartingSize": 20,
            "NobodyGroundBitPrice": 1,
            "EnemyGroundBitPrice": 2,
            "StackEndPositionYOffset": 1.2,
            "MinimalStackRespawn": 10,
            "UpPushForce": 6,
            "RespawnInterval": 4,
            "RespawnAnimationDuration": 0.6,
            "MinGroundToGetEliminated": 3,
            "TowerStartingLevel": 3
          },
          "Characters": [
            {
              "Identity": "Player",
              "Start": { "Column": -5, "Row": 0 },
              "Settings": { "MovementSpeed": 6, "TurnSpeed": 720, "RespawnInterval": 3 },
              "Colors": { "Ground": "#4AA3FF", "Body": "#1F6FD1", "StackUnit": "#2E86FF", "Tower": "#1F6FD1" }
            },
            {
              "Identity": "EnemyOne",
              "Start": { "Column": 5, "Row": 0 },
              "Settings": { "MovementSpeed": 5 },
              "Colors": { "Ground": "#FF7A6B", "Body": "#D9443A", "StackUnit": "#F2554A", "Tower": "#D9443A" }
            }
          ],
          "Cameras": [
            { "State": "Spawn", "Offset": [0, 26, -18] },
            { "State": "Basic", "Offset": [0, 17, -12] },
            { "State": "Fight", "Offset": [0, 10, -7.5] },
            { "State": "Push", "Offset": [0, 14, -10] },
            { "State": "Fall", "Offset": [0, 20, -8] },
            { "State": "Respawn", "Offset": [0, 30, -20], "Follow": "FieldCenter" }
          ],
          "Fight": { "FightEndDistance": 0.15, "HitForce": 9, "JumpDuration": 0.25, "BeforeHitDelay": 0.2, "AfterHitDelay": 0.35, "PushDuration": 0.6 }
        }
        """;

    [Fact]
    public void A_character_value_wins_a_default_fills_the_rest_and_code_defaults_stay()
    {
        var level = Load(Text);

        var player = level.Characters[0].Settings;
        var rival = level.Characters[1].Settings;
        // The player's own 720 and 3 win over the defaults 600 and 4. The rival writes only its
        // MovementSpeed, so its other two values are the defaults.
        Assert.Equal((6f, 720f, 3f), (player.MovementSpeed, player.TurnSpeed, player.RespawnInterval));
        Assert.Equal((5f, 600f, 4f), (rival.MovementSpeed, rival.TurnSpeed, rival.RespawnInterval));
        Assert.All([player, rival], s =>
        {
            Assert.Equal((18f, 1.4f, 20, 1, 2, 1.2f), (s.MagnetoSpeed, s.BitsOpenRadius, s.StackStartingSize, s.NobodyGroundBitPrice, s.EnemyGroundBitPrice, s.StackEndPositionYOffset));
            Assert.Equal((10, 6f, 0.6f, 3, 3), (s.MinimalStackRespawn, s.UpPushForce, s.RespawnAnimationDuration, s.MinGroundToGetEliminated, s.TowerStartingLevel));
            // given by neither: the game's own defaults
            Assert.Equal((5, 0.02f, 0.02f), (s.VisualStackUnitPrice, s.StackUnitAddDelay, s.StackUnitRemoveDelay));
        });
    }

    [Fact]
    public void The_merged_level_reads_as_the_same_level_written_out_per_character()
    {
        // The slice runs from the CharacterDefaults name up to the Characters name, so it takes
        // the comma after the closing brace along and its removal leaves valid JSON.
        var defaults = Text[Text.IndexOf("\"CharacterDefaults\"", StringComparison.Ordinal)..Text.IndexOf("\"Characters\"", StringComparison.Ordinal)];
        var shared = defaults[(defaults.IndexOf('{') + 1)..defaults.LastIndexOf('}')].Trim();
        // The player already writes TurnSpeed and RespawnInterval, so both are cut from the
        // members added to it; otherwise they would stand there twice. The rival writes neither
        // and gets the full list.
        var written = Text
            .Replace(defaults, "", StringComparison.Ordinal)
            .Replace("\"Settings\": { \"MovementSpeed\": 6, \"TurnSpeed\": 720, \"RespawnInterval\": 3 }",
                "\"Settings\": { \"MovementSpeed\": 6, \"TurnSpeed\": 720, \"RespawnInterval\": 3, " + shared.Replace("\"TurnSpeed\": 600,", "").Replace("\"RespawnInterval\": 4,", "") + " }",
                StringComparison.Ordinal)
            .Replace("\"Settings\": { \"MovementSpeed\": 5 }", "\"Settings\": { \"MovementSpeed\": 5, " + shared + " }", StringComparison.Ordinal);

        var merged = Load(Text);
        var plain = Load(written);

        // A Replace that finds nothing changes nothing and gives no error, so this proves that the
        // defaults really were taken out.
        Assert.Null(plain.CharacterDefaults);
        Assert.NotNull(merged.CharacterDefaults);
        // Compares the settings pair by pair in the order of the characters.
        Assert.Equal(plain.Characters.Select(c => c.Settings), merged.Characters.Select(c => c.Settings));
    }

    [Fact]
    public void A_character_without_settings_takes_every_default()
    {
        // The inner edit removes the rival's whole Settings line. The outer one adds a
        // MovementSpeed default, because the base text has none and the value is required.
        var level = Load(LevelFileErrorTests.Break(
            LevelFileErrorTests.Break(Text, "\"Settings\": { \"MovementSpeed\": 5 },\n", ""),
            "\"TurnSpeed\": 600,", "\"TurnSpeed\": 600, \"MovementSpeed\": 4.5,"));

        Assert.Equal((4.5f, 600f, 4f), (level.Characters[1].Settings.MovementSpeed, level.Characters[1].Settings.TurnSpeed, level.Characters[1].Settings.RespawnInterval));
        // The player's own 6 still wins over the new default of 4.5.
        Assert.Equal(6f, level.Characters[0].Settings.MovementSpeed);
    }

    /// <summary>Find, replace, expected message.</summary>
    public static TheoryData<string, string, string> Errors => new()
    {
        // given by neither: the character's path, which could also have come from the defaults
        { "\"MagnetoSpeed\": 18,\n", "", At + "$.Characters[0].Settings.MagnetoSpeed (line 23): required value is missing (it may also come from CharacterDefaults)" },
        { "{ \"MovementSpeed\": 5 }", "{ }", At + "$.Characters[1].Settings.MovementSpeed (line 30): required value is missing (it may also come from CharacterDefaults)" },
        { "\"Settings\": { \"MovementSpeed\": 5 },\n", "", At + "$.Characters[1].Settings.MovementSpeed (line 27): required value is missing (it may also come from CharacterDefaults)" },

        // a default that is wrong is reported where it is written
        { "\"RespawnInterval\": 4,", "\"RespawnInterval\": -1,", At + "$.CharacterDefaults.RespawnInterval (line 15): must be at least 0, was -1 (for $.Characters[1])" },
        { "\"TurnSpeed\": 600,", "\"TurnSpeed\": 0,", At + "$.CharacterDefaults.TurnSpeed (line 6): must be at least 180 (the slowest turn), was 0 (for $.Characters[1])" },
        { "\"UpPushForce\": 6,", "\"UpPushForce\": \"strong\",", At + "$.CharacterDefaults.UpPushForce (line 14): must be a number, was \"strong\"" },
        { "\"UpPushForce\": 6,", "\"UpPushForce\": null,", At + "$.CharacterDefaults.UpPushForce (line 14): must be a number, was null" },
        { "\"UpPushForce\": 6,", "\"UpPushForce\": 6, \"Identity\": \"Player\",", At + "$.CharacterDefaults.Identity (line 14): unknown member 'Identity'" },
        { "\"UpPushForce\": 6,", "\"UpPushForce\": 6, \"UpPushForce\": 7,", At + "$.CharacterDefaults.UpPushForce (line 14): appears more than once" },
        { "\"CharacterDefaults\": {", "\"CharacterDefaults\": [], \"Unused\": {", At + "$.CharacterDefaults (line 5): must be an object, was an array" },

        // the character's own value is still checked at its own place
        { "\"TurnSpeed\": 720,", "\"TurnSpeed\": -720,", At + "$.Characters[0].Settings.TurnSpeed (line 24): must be at least 180 (the slowest turn), was -720" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_broken_merge_names_the_path_and_line(string find, string replace, string expected)
    {
        var error = Assert.Throws<LevelDataException>(() => Load(LevelFileErrorTests.Break(Text, find, replace)));

        // The whole text is compared, so the path, the line number and the wording are all fixed
        // by the table.
        Assert.Equal(expected, error.Message);
    }

    public static TheoryData<string> Levels => new(ContentFolder.LevelFiles());

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_shipped_level_writes_a_setting_that_every_character_shares_once(string file)
    {
        // The elements below read from this document, so it must stay open until the last
        // assertion has run the lazy query.
        using var level = JsonDocument.Parse(System.IO.File.ReadAllBytes(Path.Combine(ContentFolder.Path, file)));
        // A character without Settings gives a default element, whose ValueKind is Undefined. It
        // stays in the list, so that nothing counts as shared by all in such a level.
        var settings = level.RootElement.GetProperty(nameof(LevelData.Characters)).EnumerateArray()
            .Select(c => c.TryGetProperty(nameof(CharacterData.Settings), out var s) ? s : default)
            .ToList();

        // Looking at the first character is enough, since a setting that all of them write must be
        // among its members. The index needs a level with at least one character.
        var first = settings[0].ValueKind == JsonValueKind.Object ? settings[0].EnumerateObject().ToList() : [];
        // Values are compared as written, so 4 and 4.0 count as different. With only one
        // character, each of its settings matches itself and is reported.
        var repeated = first
            .Where(member => settings.All(s => s.ValueKind == JsonValueKind.Object
                && s.TryGetProperty(member.Name, out var value) && value.GetRawText() == member.Value.GetRawText()))
            .Select(member => member.Name);
        Assert.Empty(repeated);
    }

    /// <summary>
    /// Writes the text into a temporary content folder and loads it by the same relative path that
    /// the expected messages begin with. The folder is disposed on return, also when the loader
    /// throws, so the error tests need no cleanup of their own.
    /// </summary>
    private static LevelData Load(string text)
    {
        using var content = new TempContent();
        content.Write(File, text);
        return LevelDataLoader.LoadLevel(content.Root, File);
    }
}
