/*
 * Edits the text of shipped levels and hands the result to the real loader, to hold each limit of
 * play from both sides. Two theories expect a refusal with an exact message; the third expects the
 * level to load and the autopilot to finish it. Every case goes through LevelWith, which replaces
 * pieces of the level's text and writes a temporary content folder that the test then disposes.
 * The finds and the line numbers in the messages follow the shipped JSON, so moving or
 * reformatting lines there means updating the rows here.
 */
using Game.Authoring.Loading;

namespace Game.Tests.Authoring;

/// <summary>
/// Meadow with one value changed: past a limit that keeps a level playable it is refused, naming the value and the
/// limit; at the limit it still loads and is won or lost by the autopilot within ten minutes of game time. Twin Isles
/// with its bridge or an islet changed: a rival or a tile the player cannot walk to is refused.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class PlayableLimitsTests
{
    /// <summary>
    /// Used as the path below the content folder, as the entry in the written game file and as the
    /// start of the expected messages, so the three stay in step.
    /// </summary>
    private const string Meadow = "levels/meadow.json";
    /// <summary>
    /// Messages open with the level's relative path, never the temporary folder, whose name differs
    /// on each run.
    /// </summary>
    private const string At = Meadow + ": ";
    private const string TwinIsles = "levels/twin-isles.json";

    /// <summary>Find (once, in Meadow's text), replace, expected message.</summary>
    public static TheoryData<string, string, string> PastTheLimit => new()
    {
        // each loaded, passed the content check and could not be played before these limits
        { "\"MovementSpeed\": 6.5", "\"MovementSpeed\": 1e-30", At + "$.Characters[0].Settings.MovementSpeed (line 42): must be at least 1 (the slowest walk), was 1E-30" },
        { "\"TurnSpeed\": 720", "\"TurnSpeed\": 1e-30", At + "$.Characters[0].Settings.TurnSpeed (line 43): must be at least 180 (the slowest turn), was 1E-30" },
        { "\"BitsOpenRadius\": 1.0", "\"BitsOpenRadius\": 1e-30", At + "$.Characters[0].Settings.BitsOpenRadius (line 45): must be at least 0.75 (the smallest capture radius: 0.75 of a tile width plus the gap), was 1E-30" },
        { "\"RespawnTime\": 6", "\"RespawnTime\": 3600", At + "$.Level.RespawnTime (line 6): must be at most 30 (the longest pile respawn), was 3600" },
        { "\"RespawnAnimationDuration\": 0.6", "\"RespawnAnimationDuration\": 3600", At + "$.CharacterDefaults.RespawnAnimationDuration (line 34): must be at most 5 (the longest respawn animation), was 3600 (for $.Characters[0])" },
        { "\"EndGameScreenShowDelay\": 2.5", "\"EndGameScreenShowDelay\": 3600", At + "$.Level.EndGameScreenShowDelay (line 8): must be at most 10 (the longest wait for the end screen), was 3600" },

        // the other limits of play, upper and lower
        { "\"MovementSpeed\": 6.5", "\"MovementSpeed\": 8", At + "$.Characters[0].Settings.MovementSpeed (line 42): must be at most 7.5 (the fastest walk), was 8" },
        { "\"EnemyGroundBitPrice\": 2", "\"EnemyGroundBitPrice\": 0", At + "$.CharacterDefaults.EnemyGroundBitPrice (line 30): must be at least 1 (the cheapest rival tile), was 0 (for $.Characters[0])" },
        { "\"RespawnTime\": 6", "\"RespawnTime\": 0", At + "$.Level.RespawnTime (line 6): must be at least 1 (the quickest pile respawn), was 0" },
        { "\"RespawnInterval\": 3.5", "\"RespawnInterval\": 16", At + "$.Characters[0].Settings.RespawnInterval (line 46): must be at most 15 (the longest respawn), was 16" },
        { "\"NobodyGroundBitPrice\": 1", "\"NobodyGroundBitPrice\": 6", At + "$.CharacterDefaults.NobodyGroundBitPrice (line 29): must be at most 5 (the dearest free tile), was 6 (for $.Characters[0])" },
        { "\"EnemyGroundBitPrice\": 2", "\"EnemyGroundBitPrice\": 11", At + "$.CharacterDefaults.EnemyGroundBitPrice (line 30): must be at most 10 (the dearest rival tile), was 11 (for $.Characters[0])" },
        { "\"DeactivationDuration\": 0.5", "\"DeactivationDuration\": 6", At + "$.Ground.DeactivationDuration (line 25): must be at most 5 (the longest tile animation), was 6" },
        { "\"XSize\": 36,", "\"Tile\": { \"Kind\": \"Hex\", \"Width\": 0.1, \"Thickness\": 0.2 }, \"XSize\": 36,", At + "$.Ground.Tile.Width (line 14): must be at least 0.5 (the narrowest tile), was 0.1" },
        { "\"StartingDelay\": 8", "\"StartingDelay\": 31", At + "$.Characters[1].Ai.StartingDelay (line 62): must be at most 30 (the longest starting delay), was 31" },
        { "\"MinimalStackRespawn\": 10", "\"MinimalStackRespawn\": 101", At + "$.CharacterDefaults.MinimalStackRespawn (line 32): must be at most 100 (the richest least pile), was 101 (for $.Characters[0])" },
        { "\"XSize\": 36,", "\"NeighboursSearchDepth\": 0, \"XSize\": 36,", At + "$.Ground.NeighboursSearchDepth (line 14): must be at least 1 (the shallowest neighbour search), was 0" },
        { "\"RespawnTime\": 6,", "\"RespawnTime\": 6, \"StackUnitsPerOwnedTile\": 0,", At + "$.Level.StackUnitsPerOwnedTile (line 6): must be at least 1 (the poorest tile), was 0" },
        { "\"RespawnTime\": 6,", "\"RespawnTime\": 6, \"StackUnitsPerOwnedTile\": 11,", At + "$.Level.StackUnitsPerOwnedTile (line 6): must be at most 10 (the richest tile), was 11" },
        { "{\"Min\": 2, \"Max\": 9}", "{\"Min\": 30, \"Max\": 40}", At + "$.Level.SpawnDistanceFromPlayer.Min (line 7): must be at most 6 (the farthest pile ring), was 30" },
        { "{\"Min\": 2, \"Max\": 9}", "{\"Min\": 5, \"Max\": 5.5}", At + "$.Level.SpawnDistanceFromPlayer.Max (line 7): must be at least 6 (the narrowest pile ring: 1 beyond Min), was 5.5" },

        // limits that depend on another value
        { "\"MagnetoSpeed\": 20", "\"MagnetoSpeed\": 6", At + "$.Characters[0].Settings.MagnetoSpeed (line 44): must be greater than the MovementSpeed 6.5 (a pile must fly faster than its collector walks), was 6" },
        { "\"TurnSpeed\": 720", "\"TurnSpeed\": 200", At + "$.Characters[0].Settings.TurnSpeed (line 43): must be at least 249 at a MovementSpeed of 6.5 (the widest turning circle: a radius of 1.5 tile widths), was 200" },
        { "\"ShapeRadius\": 11,", "\"ShapeRadius\": 30, \"Distance\": 0.2, \"Tile\": { \"Kind\": \"Hex\", \"Width\": 2, \"Thickness\": 0.2 },", At + "$.Characters[0].Settings.BitsOpenRadius (line 45): must be at least 1.7 (the smallest capture radius: 0.75 of a tile width plus the gap), was 1" },
        { "\"XSize\": 36,", "\"Tile\": { \"Kind\": \"Hex\", \"Width\": 3, \"Thickness\": 0.2 }, \"XSize\": 36,", At + "$.Ground.Tile.Width (line 14): must be at most 2 (the widest tile), was 3" },
        { "\"ShapeRadius\": 11,", "\"ShapeRadius\": 30, \"Distance\": 1,", At + "$.Characters[0].Settings.BitsOpenRadius (line 45): must be at least 1.75 (the smallest capture radius: 0.75 of a tile width plus the gap), was 1" },
    };

    /// <summary>
    /// Must match the bridge in the level's text character for character, spaces included, because
    /// it is searched for as plain text.
    /// </summary>
    private const string Islet = "{\"Shape\": \"Box\", \"Center\": [0, 0, 0], \"Size\": [16, 2, 5]}";
    /// <summary>
    /// Keeps the bridge and adds a second shape after a comma, so the list stays valid JSON. The
    /// sphere has radius 1 about z 8 and so begins at z 7, clear of the box, which is centred on z
    /// 0 with a z size of 5.
    /// </summary>
    private const string IsletAdded = Islet + ", {\"Shape\": \"Sphere\", \"Center\": [0, 0, 8], \"Radius\": 1}";

    /// <summary>
    /// Finds and replaces (" | " between pairs) in Twin Isles' text (two isles and the bridge, whose box is
    /// <see cref="Islet"/>; <see cref="IsletAdded"/> adds an islet off the bridge), expected message.
    /// </summary>
    public static TheoryData<string, string, string> OutOfReach => new()
    {
        // a rival on an islet of its own can never be fought
        { Islet + " | \"Start\": {\"Column\": 0, \"Row\": 0}", IsletAdded + " | \"Start\": {\"Position\": [0, 0, 8]}",
            TwinIsles + ": $.Characters[2].Start (line 89): column 0 row -9 cannot be reached from the start of $.Characters[0] over playable tiles, so EnemyTwo can never be fought" },
        // a playable islet nobody can walk to can never be captured
        { Islet, IsletAdded, TwinIsles + ": $.Ground (line 18): column -1 row -10 is playable but cannot be reached from the start of $.Characters[0], so CaptureAll can never be won" },
    };

    /// <summary>Find (once), replace: Meadow at one of its limits.</summary>
    public static TheoryData<string, string> AtTheLimit => new()
    {
        { "\"MovementSpeed\": 6.5", "\"MovementSpeed\": 1" },
        { "\"RespawnTime\": 6", "\"RespawnTime\": 30" },
        { "\"RespawnTime\": 6", "\"RespawnTime\": 1" },
        { "\"MovementSpeed\": 6.5", "\"MovementSpeed\": 7.5" },
        { "\"RespawnAnimationDuration\": 0.6", "\"RespawnAnimationDuration\": 5" },
        { "\"NobodyGroundBitPrice\": 1", "\"NobodyGroundBitPrice\": 5" },
        { "\"EnemyGroundBitPrice\": 2", "\"EnemyGroundBitPrice\": 10" },
        { "\"BitsOpenRadius\": 1.0", "\"BitsOpenRadius\": 0.75" },
        { "{\"Min\": 2, \"Max\": 9}", "{\"Min\": 6, \"Max\": 7}" },
        { "\"XSize\": 36,", "\"NeighboursSearchDepth\": 1, \"XSize\": 36," },
        { "\"RespawnTime\": 6,", "\"RespawnTime\": 6, \"StackUnitsPerOwnedTile\": 10," },
    };

    /// <summary>
    /// The whole message is compared: path, line, limit, reason and value. A value inherited from
    /// CharacterDefaults is reported where it is written, with the character it was checked for in
    /// brackets. Some limits are worked out from other values: with a tile width of 2 and a gap of
    /// 0.2 the least BitsOpenRadius is 0.75 * 2 + 0.2 = 1.7. A TurnSpeed of 200 passes the flat
    /// minimum of 180 but not the 249 needed at 6.5: 6.5 / 1.5 is 4.33 radians, or about 248.3
    /// degrees, a second.
    /// </summary>
    [Theory]
    [MemberData(nameof(PastTheLimit))]
    public void A_value_past_a_limit_of_play_is_refused_naming_the_value_and_the_limit(string find, string replace, string expected)
    {
        // Disposed at the end of the test, also when an assertion fails, so no folder is left
        // behind.
        using var content = MeadowWith(find, replace);

        // Throws accepts exactly this exception type, so a parse error or a null reference from
        // the loader fails the test.
        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadLevel(content.Root, Meadow));
        Assert.Equal(expected, error.Message);
    }

    /// <summary>
    /// These rows keep every single value within its limits and break the level's geometry instead.
    /// The first needs two edits, one adding the islet and one moving the rival's start onto it;
    /// the second adds the islet alone, so it is the tile that is out of reach.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfReach))]
    public void A_character_or_a_tile_out_of_the_players_reach_is_refused(string find, string replace, string expected)
    {
        using var content = LevelWith(TwinIsles, find, replace);

        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadLevel(content.Root, TwinIsles));
        Assert.Equal(expected, error.Message);
    }

    /// <summary>
    /// The counterpart of the refusals: it shows that a limit is inclusive and that a level sitting
    /// on it can be played to an end. A limit made stricter fails at the load, one that allows an
    /// unplayable level fails in the autopilot's run.
    /// </summary>
    [Theory]
    [MemberData(nameof(AtTheLimit))]
    public void A_level_at_a_limit_of_play_is_still_won_or_lost(string find, string replace)
    {
        using var content = MeadowWith(find, replace);

        // Loaded on its own first, so that a refusal shows up as the loader's message before any
        // playing starts.
        LevelDataLoader.LoadLevel(content.Root, Meadow);
        // Both ends are inclusive. The lower one rejects an outcome reached within the first
        // second, which would mean that the level was decided without being played.
        Assert.InRange(AutopilotOutcome.SecondsToOutcome(content.Root), 1, AutopilotOutcome.WithinSeconds);
    }

    private static TempContent MeadowWith(string find, string replace) => LevelWith(Meadow, find, replace);

    /// <summary>A content folder whose one level is a shipped level with spots of its text replaced (" | " between them).</summary>
    private static TempContent LevelWith(string file, string find, string replace)
    {
        var text = File.ReadAllText(Path.Combine(ContentFolder.Path, file));
        // Text without a separator gives a single pair. Pairs are applied in order, each to the
        // result of the one before, and Zip stops at the shorter side, so both texts need the same
        // number of parts.
        foreach (var (one, with) in find.Split(" | ").Zip(replace.Split(" | ")))
        {
            // Only the first occurrence is replaced, so a member that several characters have is
            // changed for the first one in the text.
            var at = text.IndexOf(one, StringComparison.Ordinal);
            // Without this check an outdated find would leave the level as shipped, and the cases
            // at a limit would pass without testing it.
            Assert.True(at >= 0, $"{file} has no {one}");
            text = text[..at] + with + text[(at + one.Length)..];
        }

        // Created after the finds have been checked, so a failed find leaves no folder without an
        // owner.
        var content = new TempContent();
        // The autopilot is given the folder and no level name, so the game file lists this level
        // alone. With two dollar signs only the doubled braces are filled in; single ones are
        // JSON.
        content.Write(LevelDataLoader.GameFileName, $$"""{ "StartScene": "Start", "Levels": ["{{file}}"], "GlobalSettings": { "LevelLoopFirstIndex": 1 } }""");
        // The path lies in the levels folder, which TempContent creates in its constructor.
        content.Write(file, text);
        // The caller owns the folder from here and must dispose it.
        return content;
    }
}
