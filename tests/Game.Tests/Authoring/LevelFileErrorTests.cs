/*
 * Checks that LevelDataLoader.LoadLevel takes a valid level and refuses a damaged one with a
 * LevelDataException that points at the damage. A broken case starts from SmallLevel.Text, has
 * Break swap one unique piece of it, writes the result into its own TempContent folder and loads
 * it from there by relative name. The table-driven test compares messages through AssertMessage;
 * the others look at encoding, message length, quoted raw text, a missing file and two loads that
 * must succeed. Expected line numbers follow the layout of SmallLevel.Text, so adding or moving a
 * line there shifts them.
 */
using System.Text;
using Game.Authoring.Loading;

namespace Game.Tests.Authoring;

/// <summary>Each case breaks one spot of a valid level; the message names the file, the JSON path and the line.</summary>
public sealed class LevelFileErrorTests
{
    private const string At = "levels/small.json: ";

    /// <summary>Find, replace (an empty find replaces the whole file), expected message; "..." at the end matches any rest.</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // not JSON, or not plain JSON
        // an empty file is refused before it is parsed: a pipe or a device reports the same size and is never opened
        { "", "", "levels/small.json: is empty, or is a pipe, a socket or a device rather than a regular file" },
        { "", " ", At + "$ (line 1): invalid JSON: The input does not contain any JSON tokens..." },
        { "\"XSize\": 20,", "\"XSize\": 20", At + "$.Ground.XSize (line 9): invalid JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'" },
        { "\"ShapeRadius\": 8\n", "\"ShapeRadius\": 8,\n", At + "$.Ground.ShapeRadius (line 12): invalid JSON: The JSON object contains a trailing comma at the end which is not supported in this mode" },
        { "\"ShapeRadius\": 8", "\"ShapeRadius\": 8 // smaller", At + "$.Ground.ShapeRadius (line 11): invalid JSON: '/' is invalid after a value..." },

        // members
        { "\"ZSize\": 20,", "\"ZSize\": 20, \"Colour\": \"#FFFFFF\",", At + "$.Ground.Colour (line 9): unknown member 'Colour'" },
        { "\"ZSize\": 20,", "\"ZSize\": 20, \"Tile.Width\": 2,", At + "$.Ground['Tile.Width'] (line 9): unknown member 'Tile.Width'" },
        { "\"Name\": \"Small\",", "\"Name\": \"Small\", \"Name\": \"Other\",", At + "$.Name (line 2): appears more than once" },
        { "\"VictoryCondition\": \"KillAll\",", "", At + "$.Level.VictoryCondition (line 3): required value is missing" },
        { "{ \"Column\": 5, \"Row\": 0 }", "{ \"Column\": 5 }", At + "$.Characters[1].Start.Row (line 36): required value is missing" },
        { "\"Name\": \"Small\"", "\"Name\": null", At + "$.Name (line 2): must not be null" },
        { "\"Cameras\": [", "\"Cameras\": [null, ", At + "$.Cameras[0] (line 52): must not be null" },

        // types
        { "", "[]", At + "$ (line 1): must be an object, was an array" },
        { "\"Fight\": {", "\"Fight\": [], \"Unused\": {", At + "$.Fight (line 60): must be an object, was an array" },
        { "\"XSize\": 20,", "\"XSize\": \"20\",", At + "$.Ground.XSize (line 8): must be a whole number, was \"20\"" },
        { "\"XSize\": 20,", "\"XSize\": 20.5,", At + "$.Ground.XSize (line 8): must be a whole number, was 20.5" },
        { "\"UpPushForce\": 6,\n", "\"UpPushForce\": \"strong\",\n", At + "$.Characters[0].Settings.UpPushForce (line 27): must be a number, was \"strong\"" },
        { "\"TurnSpeed\": 720,", "\"TurnSpeed\": 1e39,", At + "$.Characters[0].Settings.TurnSpeed (line 19): is out of range, was 1e39" },
        { "[0, 20, -8]", "[0, 20]", At + "$.Cameras[4].Offset (line 57): must be an array of three numbers [x, y, z], has 2" },
        { "\"KillAll\"", "\"killall\"", At + "$.Level.VictoryCondition (line 4): must be one of KillAll, CaptureAll, was \"killall\"" },
        { "\"KillAll\"", "1", At + "$.Level.VictoryCondition (line 4): must be one of KillAll, CaptureAll, was 1" },
        { "\"#4AA3FF\"", "\"#4AA3F\"", At + "$.Characters[0].Colors.Ground (line 32): must be a colour \"#RRGGBB\", was \"#4AA3F\"" },
        { "\"#4AA3FF\"", "\"blue\"", At + "$.Characters[0].Colors.Ground (line 32): must be a colour \"#RRGGBB\", was \"blue\"" },
        { "\"Name\": \"Small\",", "\"Name\": \"Small\", \"CurvedWorld\": \"yes\",", At + "$.CurvedWorld (line 2): must be true or false, was \"yes\"" },
        { "\"Name\": \"Small\",", "\"Name\": \"Small\",\n\"CurvedWorld\": 1,", At + "$.CurvedWorld (line 3): must be true or false, was 1" },
        { "\"Name\": \"Small\",", "\"Name\": \"Small\", \"CurvedWorld\": null,", At + "$.CurvedWorld (line 2): must be true or false, was null" },
        { "\"Name\": \"Small\",", "\"Name\": \"Small\", \"Curvedworld\": true,", At + "$.Curvedworld (line 2): unknown member 'Curvedworld'" },

        // ranges; a defaulted value that is out of range is reported at the nearest line the file has
        { "\"XSize\": 20,", "\"XSize\": 1,", At + "$.Ground.XSize (line 8): must be at least 2, was 1" },
        { "\"RespawnInterval\": 3,", "\"RespawnInterval\": -1,", At + "$.Characters[0].Settings.RespawnInterval (line 28): must be at least 0, was -1" },
        { "\"BehaviourEvaluationInterval\": 0.8", "\"BehaviourEvaluationInterval\": 0", At + "$.Characters[2].Ai.BehaviourEvaluationInterval (line 45): must be at least 0.1 (the quickest rethink), was 0" },
        { "\"RotationSpeed\": 0.15", "\"RotationSpeed\": 1.5", At + "$.TowerSettings.RotationSpeed (line 48): must be between 0 and 1, was 1.5" },
        { "\"Reach\": 5 }", "\"Reach\": 5, \"LevelCount\": 1 }", At + "$.Characters[0].Settings.TowerStartingLevel (line 17): must be at most 1, the level count of $.Towers[0], was 2" },

        // upper bounds: numbers a typo makes dangerous (memory, endless loops, overflowing waits, a skipped game)
        { "\"XSize\": 20,", "\"XSize\": 401,", At + "$.Ground.XSize (line 8): must be at most 400 (the largest field side), was 401" },
        { "\"XSize\": 20,", "\"XSize\": 1000000,", At + "$.Ground.XSize (line 8): must be at most 400 (the largest field side), was 1000000" },
        { "\"XSize\": 20,", "\"XSize\": 2147483647,", At + "$.Ground.XSize (line 8): must be at most 400 (the largest field side), was 2147483647" },
        { "\"ZSize\": 20,", "\"ZSize\": 2147483647,", At + "$.Ground.ZSize (line 9): must be at most 400 (the largest field side), was 2147483647" },
        { "\"ZSize\": 20,", "\"ZSize\": 20, \"NeighboursSearchDepth\": 2147483647,", At + "$.Ground.NeighboursSearchDepth (line 9): must be at most 8 (the deepest neighbour search), was 2147483647" },
        { "\"ZSize\": 20,", "\"ZSize\": 20, \"Distance\": 3.4e38,", At + "$.Ground.Distance (line 9): must be at most 2 (the widest gap between tiles), was 3.4E+38" },
        { "\"ShapeRadius\": 8", "\"ShapeRadius\": 1e9", At + "$.Ground.ShapeRadius (line 11): must be at most 1000 (the largest outline radius), was 1E+09" },
        { "\"ZSize\": 20,", "\"ZSize\": 20, \"Tile\": { \"Width\": 1e30 },", At + "$.Ground.Tile.Width (line 9): must be at most 2 (the widest tile), was 1E+30" },
        { "\"ZSize\": 20,", "\"ZSize\": 20, \"Tile\": { \"Thickness\": 1e30 },", At + "$.Ground.Tile.Thickness (line 9): must be at most 10 (the largest tile size), was 1E+30" },
        { "\"BitsOpenRadius\": 1.6,", "\"BitsOpenRadius\": 3.4e38,", At + "$.Characters[0].Settings.BitsOpenRadius (line 21): must be at most 10 (the largest capture radius), was 3.4E+38" },
        { "\"MovementSpeed\": 6,", "\"MovementSpeed\": 3.4e38,", At + "$.Characters[0].Settings.MovementSpeed (line 18): must be at most 7.5 (the fastest walk), was 3.4E+38" },
        { "\"StackStartingSize\": 20,\n", "\"StackStartingSize\": 2000000000,\n", At + "$.Characters[0].Settings.StackStartingSize (line 22): must be at most 100000 (the most units), was 2000000000" },
        { "\"RespawnInterval\": 3,", "\"RespawnInterval\": 1e7,", At + "$.Characters[0].Settings.RespawnInterval (line 28): must be at most 15 (the longest respawn), was 10000000" },
        { "\"Reach\": 5 }", "\"Reach\": 5, \"GunCount\": 100000 }", At + "$.Towers[0].GunCount (line 50): must be at most 10 (the most guns), was 100000" },
        { "\"VictoryFullRecolorBatch\": 10", "\"VictoryFullRecolorBatch\": 10, \"RespawnTime\": 1e300", At + "$.Level.RespawnTime (line 5): must be at most 30 (the longest pile respawn), was 1E+300" },
        { "[0, 20, -8]", "[0, 0, 0]", At + "$.Cameras[4].Offset (line 57): must put the camera 1 to 1000 away from its target (the farthest camera), is 0" },
        { "[0, 20, -8]", "[0, 1e30, 0]", At + "$.Cameras[4].Offset (line 57): must put the camera 1 to 1000 away from its target (the farthest camera), is 1E+30" },

        // texts the reader cannot hand out
        { "\"Name\": \"Small\"", "\"Name\": \"\\ud800\"", At + "$.Name (line 2): invalid JSON: a text holds an escaped lone surrogate..." },
        { "\"ZSize\": 20,", "\"ZSize\": 20, \"\\udfff\": 1,", At + "$.Ground (line 9): invalid JSON: a text holds an escaped lone surrogate..." },
        { "\"State\": \"Fall\"", "\"State\": \"F\\ud800all\"", At + "$.Cameras[4].State (line 57): invalid JSON: a text holds an escaped lone surrogate..." },

        // where invalid JSON inside a list is reported: at the element that is broken, not the one before
        { "[0, 20, -8]", "[0, 20, -8x]", At + "$.Cameras[4].Offset[2] (line 57): invalid JSON..." },
        { "{ \"State\": \"Fall\"", "x{ \"State\": \"Fall\"", At + "$.Cameras[4] (line 57): invalid JSON..." },

        // a member given three times is reported where it is given the second time
        { "\"Name\": \"Small\",", "\"Name\": \"Small\",\n\"Name\": \"A\",\n\"Name\": \"B\",", At + "$.Name (line 3): appears more than once" },

        // the cast
        { "\"Identity\": \"EnemyTwo\"", "\"Identity\": \"Border\"", At + "$.Characters[2].Identity (line 41): must be Player or EnemyOne to EnemySix, was Border" },
        { "\"Identity\": \"EnemyTwo\"", "\"Identity\": \"EnemyOne\"", At + "$.Characters[2].Identity (line 41): EnemyOne is already used by $.Characters[1]" },
        { "\"Identity\": \"EnemyOne\"", "\"Identity\": \"Player\"", At + "$.Characters (line 13): must hold exactly one Player, holds 2" },
        { "\"Characters\": [", "\"Characters\": [" + string.Concat(Enumerable.Repeat(ExtraRival, 5)), At + "$.Characters (line 13): must hold at most 6 rivals, holds 7" },
        { "\"Colors\": { \"Ground\": \"#4AA3FF\"", "\"Ai\": {}, \"Colors\": { \"Ground\": \"#4AA3FF\"", At + "$.Characters[0].Ai (line 32): only rivals have AI settings" },

        // places on the field
        { "\"Column\": -5", "\"Column\": -50", At + "$.Characters[0].Start.Column (line 16): must be between -10 and 9, was -50" },
        { "\"ShapeRadius\": 8", "\"ShapeRadius\": 4", At + "$.Characters[0].Start (line 16): column -5 row 0 is outside the Hex outline" },
        { "[0, 0, -4]", "[0, 0, -40]", At + "$.Characters[2].Start.Position (line 42): lies off the field, beyond its closest tile (column 0 row 10)" },
        { "{ \"Column\": 5, \"Row\": 0 }", "{ \"Column\": 5, \"Row\": 0, \"Position\": [0, 0, 0] }", At + "$.Characters[1].Start (line 36): must give either Column and Row, or Position" },
        { "{ \"Column\": 5, \"Row\": 0 }", "{ \"Column\": 1, \"Row\": 4 }", At + "$.Characters[2].Start (line 42): must be at least 3 tiles from the start of $.Characters[1], is 1" },
        { "\"Reach\": 5 }", "\"Reach\": 5 }, { \"Place\": { \"Position\": [0, 0, 0.4] }, \"Reach\": 5 }", At + "$.Towers[1].Place (line 50): column 0 row 0 already holds $.Towers[0]" },
        { "\"Towers\": [", "\"BorderMarkers\": [{ \"Shape\": \"Box\", \"Center\": [0, 0, 0], \"Size\": [4, 1, 4] }], \"Towers\": [", At + "$.BorderMarkers (line 49): only a Square outline uses border markers, this field is a Hex" },

        // sections that depend on each other
        { "\"TowerSettings\": { \"CannonballSpeed\": 14, \"UpgradeDelay\": 12, \"RotationSpeed\": 0.15 },", "", At + "$.TowerSettings (line 1): required value is missing: the level has towers" },
        { "{ \"State\": \"Fall\", \"Offset\": [0, 20, -8] },", "", At + "$.Cameras (line 52): needs a camera for Fall" },
        { "\"State\": \"Fall\"", "\"State\": \"Basic\"", At + "$.Cameras[4].State (line 57): Basic already has a camera at $.Cameras[1]" },
        { "\"VictoryFullRecolorBatch\": 10", "\"VictoryFullRecolorBatch\": 10, \"BonusCollectables\": [{ \"Type\": \"Magnet\", \"SpawnChance\": 1 }]", At + "$.Level.BonusCollectables[0].Type (line 5): must be one of BombCollectable, FreezeCollectable, was Magnet" },
        { "\"VictoryFullRecolorBatch\": 10", "\"VictoryFullRecolorBatch\": 10, \"BonusCollectables\": [{ \"Type\": \"BombCollectable\", \"SpawnChance\": 1 }, { \"Type\": \"BombCollectable\", \"SpawnChance\": 2 }]", At + "$.Level.BonusCollectables[1].Type (line 5): BombCollectable is already listed at $.Level.BonusCollectables[0]" },
        { "\"VictoryFullRecolorBatch\": 10", "\"VictoryFullRecolorBatch\": 10, \"BonusCollectables\": [{ \"Type\": \"BombCollectable\", \"SpawnChance\": 33 }, { \"Type\": \"FreezeCollectable\", \"SpawnChance\": 87 }]", At + "$.Level.BonusCollectables (line 5): the weights 33, 87 give shares 27 + 72 = 99 of the 100 slots of the bonus table; choose weights whose shares fill it (for example weights that sum to 100)" },
        { "\"VictoryFullRecolorBatch\": 10", "\"VictoryFullRecolorBatch\": 10, \"MaxBonusOnLevel\": 6", At + "$.Level.MaxBonusOnLevel (line 5): must be between 0 and 5, was 6" },
        { "\"Reach\": 5 }", "\"Reach\": 5, \"LevelCount\": 0 }", At + "$.Towers[0].LevelCount (line 50): must be at least 1, was 0" },
        { "\"VictoryFullRecolorBatch\": 10", "\"VictoryFullRecolorBatch\": 10, \"SpawnBonusCollectables\": true, \"MaxBonusOnLevel\": 2, \"BonusRespawnTimeRange\": 10", At + "$.Level.BonusCollectables (line 3): must list at least one bonus kind when bonuses spawn" },
    };

    /// <summary>
    /// One array element ending in ", " so that copies can be pasted right behind "Characters": [.
    /// The small level has a Player and two rivals, so five copies make 2 + 5 = 7 rivals against a
    /// limit of 6. The copies share one identity and one start, yet the expected message is about
    /// the count, so the case also pins that the count is reported ahead of those clashes. The text
    /// holds no line break and therefore moves no line numbers.
    /// </summary>
    private const string ExtraRival =
        """{ "Identity": "EnemyThree", "Start": { "Column": 5, "Row": 0 }, "Settings": { "MovementSpeed": 5, "TurnSpeed": 600, "MagnetoSpeed": 18, "BitsOpenRadius": 1.4, "StackStartingSize": 20, "NobodyGroundBitPrice": 1, "EnemyGroundBitPrice": 2, "StackEndPositionYOffset": 1.2, "MinimalStackRespawn": 10, "UpPushForce": 6, "RespawnInterval": 4, "RespawnAnimationDuration": 0.6, "MinGroundToGetEliminated": 3 }, "Colors": { "Ground": "#7EDB7A", "Body": "#3FA845", "StackUnit": "#4FBF55", "Tower": "#3FA845" } }, """;

    /// <summary>
    /// Baseline for the broken cases: they differ from this text by one edit, so when this test
    /// fails, a failure elsewhere says little about the spot it breaks.
    /// </summary>
    [Fact]
    public void The_unbroken_level_loads_with_or_without_a_byte_order_mark()
    {
        using var content = new TempContent();
        // GetBytes does not emit a byte order mark, so the three preamble bytes EF BB BF are put
        // in front by hand. A JSON reader handed those bytes as content would stop at the first
        // one, so the loader has to get past them.
        content.WriteBytes(SmallLevel.File, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(SmallLevel.Text)]);

        var level = LevelDataLoader.LoadLevel(content.Root, SmallLevel.File);

        Assert.Equal("Small", level.Name);
    }

    /// <summary>
    /// Counterpart of the 401 cases in the table: together they pin 400 as an inclusive limit. Both
    /// sides are raised at once, so the largest field in both directions has to load, not just a
    /// long, narrow one.
    /// </summary>
    [Fact]
    public void A_field_of_the_largest_side_loads()
    {
        using var content = new TempContent();
        // The inner Break edits XSize and the outer one edits its result. This works because the
        // first replacement neither adds nor removes a match for the ZSize text, which must still
        // occur once.
        content.Write(SmallLevel.File, Break(Break(SmallLevel.Text, "\"XSize\": 20,", "\"XSize\": 400,"), "\"ZSize\": 20,", "\"ZSize\": 400,"));

        var level = LevelDataLoader.LoadLevel(content.Root, SmallLevel.File);

        // Reading the sizes back shows that 400 arrives unchanged; a loader that quietly clamped
        // the value would pass a test that only checked for the absence of an error.
        Assert.Equal((400, 400), (level.Ground.XSize, level.Ground.ZSize));
    }

    /// <summary>
    /// Runs once per row of Cases. Number rows depend on fine differences: 1e39 exceeds the float
    /// maximum of about 3.4e38 and is expected as "out of range" with its raw text, while 3.4e38
    /// still fits and meets the field's own limit, shown formatted as 3.4E+38. In the bonus row,
    /// weights 33 and 87 of 120 are 27.5 and 72.5 of 100 slots; the fractions are dropped, giving
    /// 27 + 72 = 99.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_level_names_file_path_and_line(string find, string replace, string expected)
    {
        using var content = new TempContent();
        content.Write(SmallLevel.File, Break(SmallLevel.Text, find, replace));

        // Assert.Throws accepts this exact type only, so a JSON or number-format exception
        // escaping from the loader fails the case. Break and the file write stay outside the
        // lambda, which keeps a mistake in the test data from being taken for a loader error.
        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadLevel(content.Root, SmallLevel.File));

        AssertMessage(expected, error.Message);
        // The exception carries the name as it was passed to LoadLevel, not the full path below
        // the temporary folder.
        Assert.Equal(SmallLevel.File, error.File);
    }

    /// <summary>Raw text of the file that a message quotes (a value, a member name) stays on one line, its breaks escaped.</summary>
    [Theory]
    [InlineData("\"FieldBorderForm\": \"Hex\"", "\"FieldBorderForm\": \"He\\nx\\r\\n\\tmore\"", "\"He\\nx\\r\\n\\tmore\"")]
    [InlineData("\"ZSize\": 20,", "\"ZSize\": 20, \"Two\\nLines\": 1,", "unknown member 'Two\\nLines'")]
    [InlineData("\"ZSize\": 20,", "\"ZSize\": 20, \"Bell\\u0007\\u2028\": 1,", "unknown member 'Bell\\u0007\\u2028'")]
    public void A_message_quoting_raw_text_is_one_line(string find, string replace, string shown)
    {
        using var content = new TempContent();
        // The doubled backslashes of the C# literals put JSON escapes into the file, not real line
        // breaks. The JSON is therefore valid, and the loader gets as far as complaining about the
        // value or the member name, where a decoded break could slip into the message.
        content.Write(SmallLevel.File, Break(SmallLevel.Text, find, replace));

        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadLevel(content.Root, SmallLevel.File));

        // IsControl covers \n, \r, \t and U+0007, but U+2028 and U+2029 are separator characters
        // in Unicode, not controls, so they are tested by name.
        Assert.DoesNotContain(error.Message, c => char.IsControl(c) || c is '\u2028' or '\u2029');
        // The comparison is ordinal because a culture-aware one may ignore control characters and
        // match text that differs. Passing the message as the failure text shows what the loader
        // really said.
        Assert.True(error.Message.Contains(shown, StringComparison.Ordinal), error.Message);
    }

    /// <summary>
    /// An unknown member's name appears twice in the message, once in the JSON path and once in the
    /// reason, so both places have to be cut.
    /// </summary>
    [Fact]
    public void A_very_long_member_name_gives_a_short_message()
    {
        using var content = new TempContent();
        // Uncut, the two mentions alone would make a message of more than 200,000 characters.
        var name = new string('x', 100_000);
        content.Write(SmallLevel.File, Break(SmallLevel.Text, "\"ZSize\": 20,", $"\"ZSize\": 20, \"{name}\": 1,"));

        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadLevel(content.Root, SmallLevel.File));

        // Only the first few characters of the name are checked, here and in the reason, so the
        // exact cut length can change without breaking this test.
        Assert.StartsWith(At + "$.Ground.xxx", error.Message);
        Assert.Contains("...", error.Message);
        // The line number stands behind the path, so this proves that the path is shortened by
        // itself. Cutting the end of the whole message would lose the line and the reason.
        Assert.Contains(" (line 9): unknown member 'xxx", error.Message);
        Assert.True(error.Message.Length < 400, $"the message is {error.Message.Length} characters long");
    }

    /// <summary>
    /// The damage is done on bytes and written with WriteBytes, because encoding a string as UTF-8
    /// would yield valid bytes again.
    /// </summary>
    [Fact]
    public void Bytes_that_are_not_UTF8_are_reported_at_their_line()
    {
        using var content = new TempContent();
        var text = Encoding.UTF8.GetBytes(SmallLevel.Text);
        var name = Array.IndexOf(text, (byte)'S');
        // 0xC3 opens a two-byte UTF-8 sequence and needs a following byte from 0x80 to 0xBF; 0x28
        // is outside that range, so the pair is malformed. Overwriting two bytes, not inserting
        // them, keeps the length and the line breaks as they were.
        text[name] = 0xC3;
        text[name + 1] = 0x28;
        content.WriteBytes(SmallLevel.File, text);

        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadLevel(content.Root, SmallLevel.File));

        // No JSON path is expected here, only the file and the line, and the line comes before the
        // colon.
        Assert.Equal("levels/small.json (line 2): is not UTF-8 text", error.Message);
    }

    [Fact]
    public void A_missing_level_file_is_named_relative_to_the_content_folder()
    {
        using var content = new TempContent();

        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadLevel(content.Root, "levels/nope.json"));

        // Full equality also guards against the temporary folder's path leaking into the message.
        // There is no line number, as there is no text to count lines in.
        Assert.Equal("levels/nope.json: file not found", error.Message);
    }

    /// <summary>
    /// Returns the text with its single occurrence of the find string replaced, or the replacement
    /// alone when the find string is empty. A find string that is missing or repeated fails the
    /// test on the spot, so each edit hits a known place.
    /// </summary>
    internal static string Break(string text, string find, string replace)
    {
        // Has to come before the search: IndexOf finds an empty string at position 0 and again at
        // 1, so the uniqueness check below would reject it. With an empty find and "[]", the whole
        // file becomes "[]".
        if (find.Length == 0)
        {
            return replace;
        }

        var at = text.IndexOf(find, StringComparison.Ordinal);
        // Without a match the level would load unbroken, and with two the edit could land on
        // another line than the expected one. Searching again from at + 1 also catches overlapping
        // matches: "aa" in "aaa" is refused. A find string ending in \n matches only if
        // SmallLevel.Text uses plain \n line ends; with \r\n it would fail here. When a text
        // repeats, extend the find string with its neighbours until it is unique.
        Assert.True(at >= 0 && text.IndexOf(find, at + 1, StringComparison.Ordinal) < 0, $"'{find}' must occur exactly once");
        return text[..at] + replace + text[(at + find.Length)..];
    }

    /// <summary>
    /// Compares the whole message unless the expected text ends in "...", which leaves the tail
    /// open, for instance where the JSON parser adds wording of its own.
    /// </summary>
    internal static void AssertMessage(string expected, string actual)
    {
        if (expected.EndsWith("...", StringComparison.Ordinal))
        {
            // The three dots are cut off before comparing, so they need not appear in the message.
            // A message that really ends in dots therefore can't be pinned exactly through this
            // method.
            Assert.StartsWith(expected[..^3], actual);
        }
        else
        {
            Assert.Equal(expected, actual);
        }
    }
}
