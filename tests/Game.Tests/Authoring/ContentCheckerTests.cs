/*
 * Runs the content checker over temporary content folders that hold deliberately damaged copies of
 * shipped levels, and compares the lines it prints with the expected ones. A test takes a level
 * from the repository's content folder, damages it as a JSON tree (Meadow, Islands) or as raw
 * text, writes it with a game.json into a TempContent and hands the folder to Check. Raw text is
 * used where exact line numbers are asserted, because writing a tree again lays the file out anew.
 * Those expectations depend on the layout and values of the shipped levels, so editing such a
 * level can break them without any change to the checker.
 */
using System.Text.Json.Nodes;
using Game.Authoring.Checking;

namespace Game.Tests.Authoring;

public sealed class ContentCheckerTests
{
    /// <summary>
    /// Check returns errors and warnings in one list, so a shipped level that loads but earns a
    /// warning fails here too. LevelFiles lists what lies in the folder and not what game.json
    /// names, so a level file left out of the build list is caught as well.
    /// </summary>
    [Fact]
    public void The_shipped_content_has_nothing_to_report()
    {
        Assert.Empty(ContentChecker.Check(ContentFolder.Path, ContentFolder.LevelFiles().ToList()));
    }

    /// <summary>
    /// Gives three levels one fault each, of different kinds: an empty value, an unknown member and
    /// two starts too close together. A checker that stopped at the first bad file would print one
    /// line instead of three.
    /// </summary>
    [Fact]
    public void Every_broken_level_is_reported_not_only_the_first()
    {
        using var content = new TempContent();
        var blank = Meadow();
        // A single space, not an empty text, shows that a name of white space alone counts as
        // empty.
        blank["Name"] = " ";
        var unknown = Meadow();
        unknown["Level"]!["Colour"] = "red";
        var overlapping = Meadow();
        // The player of Meadow starts at column -8, row 0, so column -7 in the same row is 1 tile
        // away, under the minimum of 3. The error is reported at the later character and names the
        // earlier one.
        overlapping["Characters"]![1]!["Start"] = new JsonObject { ["Column"] = -7, ["Row"] = 0 };
        WriteGame(content, ("levels/a.json", blank), ("levels/b.json", unknown), ("levels/c.json", overlapping));

        var problems = Check(content);

        // Collection asks for exactly three lines in this order, which is the ordinal order of the
        // file names that Check passes on. The line numbers are left open as \d+ because WriteGame
        // lays the files out itself.
        Assert.Collection(
            problems.Select(p => p.ToString()),
            p => Assert.Matches(@"^levels/a\.json: \$\.Name \(line \d+\): must not be empty$", p),
            p => Assert.Matches(@"^levels/b\.json: \$\.Level\.Colour \(line \d+\): unknown member", p),
            p => Assert.Matches(@"^levels/c\.json: \$\.Characters\[1\]\.Start \(line \d+\): must be at least 3 tiles from the start of \$\.Characters\[0\], is 1$", p));
    }

    /// <summary>
    /// The three faults sit in different sections of one level: the name, the fight (a force below
    /// 0) and a character's settings (a speed below 1). Each must be reported although the others
    /// are there.
    /// </summary>
    [Fact]
    public void Within_a_file_each_section_reports_its_own_error()
    {
        using var content = new TempContent();
        var level = Meadow();
        level["Name"] = "";
        level["Fight"]!["HitForce"] = -1;
        level["Characters"]![0]!["Settings"]!["MovementSpeed"] = 0;
        WriteGame(content, ("levels/meadow.json", level));

        var problems = Check(content).Select(p => p.ToString()).ToList();

        // The count rules out extra lines, while the Contains checks below leave the order open.
        Assert.Equal(3, problems.Count);
        // The space after the path closes it, so a longer path that merely begins with the same
        // text does not match.
        Assert.Contains(problems, p => p.StartsWith("levels/meadow.json: $.Name ", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("levels/meadow.json: $.Characters[0].Settings.MovementSpeed ", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("levels/meadow.json: $.Fight.HitForce ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The start of each expected line about Meadow; the rows below add the JSON path, the line and
    /// the message.
    /// </summary>
    private const string M = "levels/meadow.json: ";

    /// <summary>Finds and replaces in Meadow's text (" | " between pairs), and every line the checker prints.</summary>
    public static TheoryData<string, string, string[]> IndependentErrors => new()
    {
        {
            "\"CaptureAll\" | \"XSize\": 36 | \"#5AB4FF\" | \"HitForce\": 9 | \"FieldOfView\": 45",
            "\"KillEveryone\" | \"XSize\": 20.5 | \"#GGGGGG\" | \"HitForce\": -1 | \"FieldOfView\": 500",
            [
                M + "$.Level.VictoryCondition (line 5): must be one of KillAll, CaptureAll, was \"KillEveryone\"",
                M + "$.Ground.XSize (line 14): must be a whole number, was 20.5",
                M + "$.Characters[0].Colors.Ground (line 48): must be a colour \"#RRGGBB\", was \"#GGGGGG\"",
                M + "$.Cameras[0].FieldOfView (line 74): must be between 1 and 179, was 500",
                M + "$.Fight.HitForce (line 84): must be at least 0, was -1",
            ]
        },
        // a value error in the ground still lets the characters' own values be checked
        {
            "\"XSize\": 36 | \"MovementSpeed\": 6.5",
            "\"XSize\": 0 | \"MovementSpeed\": -1",
            [
                M + "$.Ground.XSize (line 14): must be at least 2, was 0",
                M + "$.Characters[0].Settings.MovementSpeed (line 42): must be at least 1 (the slowest walk), was -1",
            ]
        },
        // a wrong value of a character still lets its place be checked, and the other way round
        {
            "\"MovementSpeed\": 6.5 | {\"Column\": -8, \"Row\": 0}",
            "\"MovementSpeed\": -1 | {\"Column\": -17, \"Row\": 0}",
            [
                M + "$.Characters[0].Settings.MovementSpeed (line 42): must be at least 1 (the slowest walk), was -1",
                M + "$.Characters[0].Start (line 40): column -17 row 0 is outside the Circle outline",
            ]
        },
        // two of a kind in one section
        {
            "\"RespawnTime\": 6 | \"EndGameScreenShowDelay\": 2.5 | \"XSize\": 36 | \"ZSize\": 30",
            "\"RespawnTime\": 3600 | \"EndGameScreenShowDelay\": 3600 | \"XSize\": \"36\" | \"ZSize\": 30.5",
            [
                M + "$.Ground.XSize (line 14): must be a whole number, was \"36\"",
                M + "$.Ground.ZSize (line 15): must be a whole number, was 30.5",
                M + "$.Level.RespawnTime (line 6): must be at most 30 (the longest pile respawn), was 3600",
                M + "$.Level.EndGameScreenShowDelay (line 8): must be at most 10 (the longest wait for the end screen), was 3600",
            ]
        },
        // a required value missing beside a broken one in the same object, and an unknown member
        {
            "\"CaptureAll\" | \"VictoryFullRecolorBatch\": 20, | \"ShapeRadius\": 11,",
            "\"Everyone\" |  | \"ShapeRadius\": 11, \"Colour\": 1,",
            [
                M + "$.Level.VictoryCondition (line 5): must be one of KillAll, CaptureAll, was \"Everyone\"",
                M + "$.Level.VictoryFullRecolorBatch (line 4): required value is missing",
                M + "$.Ground.Colour (line 17): unknown member 'Colour'",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(IndependentErrors))]
    public void Independent_errors_of_one_file_each_get_a_line_and_the_level_is_still_refused_at_the_first(string find, string replace, string[] expected)
    {
        using var content = new TempContent();
        var text = File.ReadAllText(Path.Combine(ContentFolder.Path, "levels", "meadow.json"));
        // Zip pairs the pieces by position and stops at the shorter list, so both strings need the
        // same number of " | " separators or the last pieces are silently dropped. Two separators
        // side by side give an empty replacement, which cuts the found text out.
        foreach (var (one, with) in find.Split(" | ").Zip(replace.Split(" | ")))
        {
            // Only the first occurrence is replaced, and each search runs on the text already
            // changed by the pairs before it. A piece that occurs several times in the file
            // therefore hits the topmost one.
            var at = text.IndexOf(one, StringComparison.Ordinal);
            // Without this check an index of -1 would fail in the slicing below with an error that
            // does not say which piece the shipped level no longer contains.
            Assert.True(at >= 0, $"Meadow has no {one}");
            // No replacement holds a line break, so a piece that is swapped or cut out leaves the
            // numbers of the lines after it as they were.
            text = text[..at] + with.Trim() + text[(at + one.Length)..];
        }

        content.Write("levels/meadow.json", text);
        // The one level file in the folder is listed here, otherwise the checker would add a
        // warning that it is not in game.json and the exact comparison below would fail.
        content.Write("game.json", """{"StartScene": "Start", "Levels": ["levels/meadow.json"], "GlobalSettings": {"LevelLoopFirstIndex": 1}}""");

        Assert.Equal(expected, Check(content).Select(p => p.ToString()));
        // playing still stops at the first error: a level with errors is never played
        var refused = Assert.Throws<Game.Authoring.Loading.LevelDataException>(() => Game.Authoring.Loading.LevelDataLoader.LoadLevel(content.Root, "levels/meadow.json"));
        // The loader's message must be, word for word, one of the checker's lines. Which one is
        // left open, since the loader may meet the faults in another order than the checker prints
        // them.
        Assert.Contains(refused.Message, expected);
    }

    private const string C = "levels/crossroads.json: ";

    /// <summary>A level file, finds and replaces in its text (" | " between pairs), and every line the checker prints.</summary>
    public static TheoryData<string, string, string, string[]> BrokenEntries => new()
    {
        // a type error in one character, a value error in the other
        {
            "meadow.json",
            "\"MovementSpeed\": 6.5 | \"MovementSpeed\": 4.5",
            "\"MovementSpeed\": -1 | \"MovementSpeed\": \"fast\"",
            [
                M + "$.Characters[1].Settings.MovementSpeed (line 54): must be a number, was \"fast\"",
                M + "$.Characters[0].Settings.MovementSpeed (line 42): must be at least 1 (the slowest walk), was -1",
            ]
        },
        // a type error in one character, and the other's start off the field
        {
            "meadow.json",
            "\"MovementSpeed\": 4.5 | {\"Column\": -8, \"Row\": 0}",
            "\"MovementSpeed\": \"fast\" | {\"Column\": -17, \"Row\": 0}",
            [
                M + "$.Characters[1].Settings.MovementSpeed (line 54): must be a number, was \"fast\"",
                M + "$.Characters[0].Start (line 40): column -17 row 0 is outside the Circle outline",
            ]
        },
        // a rival without its identity, and a value error in the player (checked on its own and on the field)
        {
            "meadow.json",
            "\"Identity\": \"EnemyOne\", | \"TurnSpeed\": 720",
            " | \"TurnSpeed\": -720",
            [
                M + "$.Characters[1].Identity (line 50): required value is missing",
                M + "$.Characters[0].Settings.TurnSpeed (line 43): must be at least 180 (the slowest turn), was -720",
                M + "$.Characters[0].Settings.TurnSpeed (line 43): must be at least 249 at a MovementSpeed of 6.5 (the widest turning circle: a radius of 1.5 tile widths), was -720",
            ]
        },
        // a camera whose field of view is no number, and one whose field of view is too wide
        {
            "meadow.json",
            "\"FieldOfView\": 45 | \"FieldOfView\": 35",
            "\"FieldOfView\": 500 | \"FieldOfView\": \"wide\"",
            [
                M + "$.Cameras[2].FieldOfView (line 76): must be a number, was \"wide\"",
                M + "$.Cameras[0].FieldOfView (line 74): must be between 1 and 179, was 500",
            ]
        },
        // a tower whose gun count is no number, and one that reaches too far
        {
            "crossroads.json",
            "\"GunCount\": 2 | \"Reach\": 5",
            "\"GunCount\": \"two\" | \"Reach\": 500",
            [
                C + "$.Towers[0].GunCount (line 151): must be a whole number, was \"two\"",
                C + "$.Towers[1].Reach (line 152): must be at most 15 (the widest tower reach), was 500",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(BrokenEntries))]
    public void An_entry_that_does_not_read_leaves_the_other_entries_of_its_list_checked(string file, string find, string replace, string[] expected)
    {
        using var content = new TempContent();
        var text = File.ReadAllText(Path.Combine(ContentFolder.Path, "levels", file));
        foreach (var (one, with) in find.Split(" | ").Zip(replace.Split(" | ")))
        {
            var at = text.IndexOf(one, StringComparison.Ordinal);
            Assert.True(at >= 0, $"{file} has no {one}");
            // The row without an Identity has an empty first replacement: the member is cut out
            // but its line stays, so the TurnSpeed line further up and all others keep their
            // numbers.
            text = text[..at] + with.Trim() + text[(at + one.Length)..];
        }

        content.Write("levels/" + file, text);
        content.Write("game.json", "{\"StartScene\": \"Start\", \"Levels\": [\"levels/" + file + "\"], \"GlobalSettings\": {\"LevelLoopFirstIndex\": 1}}");

        // The comparison is exact, so an extra line caused by the unreadable entry, such as a
        // follow-up error about a missing character, would fail the row.
        Assert.Equal(expected, Check(content).Select(p => p.ToString()));
    }

    /// <summary>
    /// Game.json names a second level that is never written, which makes the build list itself
    /// invalid. The level that does exist must still be read and its empty name reported.
    /// </summary>
    [Fact]
    public void A_broken_game_file_is_reported_and_the_level_files_are_still_checked()
    {
        using var content = new TempContent();
        var level = Meadow();
        level["Name"] = "";
        content.Write("levels/meadow.json", level.ToJsonString());
        content.Write("game.json", """{"StartScene": "Start", "Levels": ["levels/meadow.json", "levels/gone.json"], "GlobalSettings": {"LevelLoopFirstIndex": 1}}""");

        var problems = Check(content).Select(p => p.ToString()).ToList();

        // Exactly two problems also means that meadow.json is not reported as unlisted, although
        // the game file that lists it is broken.
        Assert.Equal(2, problems.Count);
        Assert.StartsWith("game.json: $.Levels[1] (line 1): names a missing file", problems[0]);
        Assert.StartsWith("levels/meadow.json: $.Name ", problems[1]);
    }

    /// <summary>
    /// The first text selects a case of the switch in the test below and must equal its label; one
    /// that matches no label damages nothing. The second is the start of the expected warning, not
    /// necessarily all of it.
    /// </summary>
    public static TheoryData<string, string> Warnings => new()
    {
        { "rival without AI", "warning: levels/level.json: $.Characters[1] (line *): EnemyOne has no Ai block, so it never moves" },
        { "marker on the other island", "warning: levels/level.json: $.Characters[1].ExpansionMarkers[0] (line *): expansion marker column * row * cannot be reached from the start of EnemyOne" },
        { "attack base on the other island", "warning: levels/level.json: $.Characters[1].Ai.AttackBases[0] (line *): attack base column * row * cannot be reached from the start of EnemyOne" },
        { "tower on an island of nobody", "warning: levels/level.json: $.Towers[0].Place (line *): column * row * lies off the field that the characters can reach" },
        { "file not in the build", "warning: levels/spare.json: is not listed in game.json" },
        { "piles too far", "warning: levels/level.json: $.Level.SpawnDistanceFromPlayer (line *): no tile of the start patch of Player at $.Characters[0]" },
    };

    [Theory]
    [MemberData(nameof(Warnings))]
    public void A_level_that_loads_but_plays_badly_gets_a_warning(string fault, string expected)
    {
        using var content = new TempContent();
        // The three faults about unreachable ground need a tile that exists but that no character
        // can walk to, which Islands supplies. The others can be shown on plain Meadow.
        var level = fault is "rival without AI" or "piles too far" or "file not in the build" ? Meadow() : Islands();
        switch (fault)
        {
            case "rival without AI":
                level["Level"]!["VictoryCondition"] = "KillAll";
                // Index 1 is the first rival, EnemyOne in the expected text. Remove takes the
                // member out altogether instead of setting it to null.
                level["Characters"]![1]!.AsObject().Remove("Ai");
                break;
            case "marker on the other island":
                // Position 0, 0, 8 is the centre of the extra island that Islands adds. Islands
                // has emptied the markers, and the new array holds this one alone, so the warning
                // names index 0.
                level["Characters"]![1]!["ExpansionMarkers"] = new JsonArray(new JsonObject { ["Position"] = new JsonArray(0, 0, 8) });
                break;
            case "attack base on the other island":
                level["Characters"]![1]!["Ai"]!["AttackBases"] = new JsonArray(new JsonObject { ["Position"] = new JsonArray(0, 0, 8) });
                break;
            case "tower on an island of nobody":
                // The settings and the tower list are set together and replace whatever the level
                // has, so Towers[0] in the expected warning is the tower on the empty island.
                level["TowerSettings"] = JsonNode.Parse("""{"Damage": 4, "FirstShotDelay": 0.6, "DelayBetweenShots": 1.0, "CannonballSpeed": 14, "UpgradeDelay": 12, "RotationSpeed": 0.15}""");
                level["Towers"] = JsonNode.Parse("""[{"Place": {"Position": [0, 0, 8]}, "Reach": 4}]""");
                break;
            case "file not in the build":
                // The spare file is an undamaged copy of Meadow, so being unlisted is its one
                // fault. WriteGame is not told about it, but Check finds it because it lists the
                // folder.
                content.Write("levels/spare.json", Meadow().ToJsonString());
                break;
            case "piles too far":
                // The piles must now lie at least 6 away from the player, which no tile of the
                // player's start patch does.
                level["Level"]!["SpawnDistanceFromPlayer"] = new JsonObject { ["Min"] = 6, ["Max"] = 8 };
                break;
        }

        WriteGame(content, ("levels/level.json", level));

        var problems = Check(content);

        // An error among the problems would mean that the level does not load, which is not the
        // subject here. Other warnings beside the expected one are allowed.
        Assert.All(problems, p => Assert.True(p.IsWarning, p.ToString()));
        // the line is the one of the path in the file as written; "*" stands for it
        var pattern = "^" + System.Text.RegularExpressions.Regex.Escape(expected).Replace(@"\*", @"-?\d+");
        // Escape turns the "*" of the expected text into "\*", and Replace swaps that for a whole
        // number with an optional minus, as columns and rows can be negative. The pattern has no
        // end anchor, so the expected text may stop early.
        Assert.Contains(problems, p => System.Text.RegularExpressions.Regex.IsMatch(p.ToString(), pattern));
    }

    /// <summary>
    /// Passes every file in the levels folder, whether game.json names it or not. The ordinal sort
    /// makes the order of the problems independent of the order in which the file system returns
    /// the files. The folder must exist, or EnumerateFiles throws, so a test writes a level first.
    /// </summary>
    private static IReadOnlyList<ContentProblem> Check(TempContent content) =>
        ContentChecker.Check(content.Root, Directory.EnumerateFiles(Path.Combine(content.Root, "levels"))
            .Select(f => "levels/" + Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList());

    /// <summary>
    /// Writes each level and a game.json that lists exactly these levels in the order given. A file
    /// that should stay unlisted has to be written separately with content.Write.
    /// </summary>
    private static void WriteGame(TempContent content, params (string File, JsonNode Level)[] levels)
    {
        foreach (var (file, level) in levels)
        {
            // Indenting puts the members on lines of their own, so the reported line numbers
            // differ from member to member.
            content.Write(file, level.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        }

        var list = new JsonArray(levels.Select(l => (JsonNode)JsonValue.Create(l.File)).ToArray());
        content.Write("game.json", new JsonObject { ["StartScene"] = "Start", ["Levels"] = list, ["GlobalSettings"] = new JsonObject { ["LevelLoopFirstIndex"] = 1 } }.ToJsonString());
    }

    /// <summary>
    /// Parses the shipped file anew on each call, so a test can change one tree without touching
    /// another made from the same level.
    /// </summary>
    private static JsonNode Meadow() => Shipped("meadow.json");

    /// <summary>
    /// Twin Isles (two isles and the bridge between them) with a small island of nobody off the bridge, and no rival
    /// markers. A character on an island of its own is an error (nobody could reach it), so the islands are the
    /// characters' one and the empty one, and the level is won by eliminating the rivals.
    /// </summary>
    private static JsonNode Islands()
    {
        var level = Shipped("twin-isles.json");
        // Adds a sphere of radius 1.5 around 0, 0, 8. The faults that use this island place their
        // marker, base or tower at this same centre, so moving it means changing them too.
        level["BorderMarkers"]!.AsArray().Add(new JsonObject { ["Shape"] = "Sphere", ["Center"] = new JsonArray(0, 0, 8), ["Radius"] = 1.5 });
        // a tile nobody can reach could never be captured
        level["Level"]!["VictoryCondition"] = "KillAll";
        // The first character is the player and keeps its markers; the rivals follow from index 1.
        foreach (var rival in level["Characters"]!.AsArray().Skip(1))
        {
            rival!["ExpansionMarkers"] = new JsonArray();
            // A rival without an Ai block does not match the pattern and is left as it is.
            if (rival["Ai"] is JsonObject ai)
            {
                ai["VideoExpansionMarkers"] = new JsonArray();
                ai.Remove("AttackBases");
            }
        }

        return level;
    }

    /// <summary>
    /// Reads from the repository's content folder and never writes there; changes stay in the
    /// returned tree. Parse gives null only for the JSON text null, which a level file is not,
    /// hence the "!".
    /// </summary>
    private static JsonNode Shipped(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFolder.Path, "levels", file)))!;
}
