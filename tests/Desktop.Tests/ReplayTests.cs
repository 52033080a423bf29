/*
 * Runs the desktop program in-process to check that a recording made with --record gives the same
 * status line under --replay, and that an edited one is refused with one clear message. Most tests
 * go the same way: Run records a short run to run.json in a fresh temp folder, the test may edit
 * the JSON, and a second run plays the file. StatusLine picks out the line that ends in the state
 * hash. Reseal gives an edited file a matching checksum, so that the edit itself is judged and not
 * the broken checksum.
 */
using System.Text.Json.Nodes;
using Game.Boot;
using Stackfield.Desktop.Replay;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Tests;

/// <summary>A recorded run plays back to the same state; a recording of other content is refused.</summary>
[Collection("Random source")]
public class ReplayTests
{
    /// <summary>
    /// Kept as text because it serves both as a command-line argument and inside the expected
    /// "Recorded 240 frames to" message.
    /// </summary>
    private const string Frames = "240";

    /// <summary>
    /// Levels count from 1, so the loop includes the count itself: content with three levels gives
    /// the cases 1, 2 and 3. Reading the count from the content gives a new level its own case
    /// without an edit here.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var count = GameContent.Load(ContentFolder.Locate()!).Levels.Count;
        for (var level = 1; level <= count; level++)
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_recorded_run_of_each_level_replays_to_the_same_state_hash(int level)
    {
        using var temp = new TempFolder();
        var recording = temp.File("run.json");

        var recorded = Run(temp, "--headless", "--frames", Frames, "--level", level.ToString(), "--seed", "21", "--stick", "0.7,0.9", "--record", recording, "--state-hash");
        // The replay is given no level, seed or stick, so an equal status line means that the file
        // carried them.
        var replayed = Run(temp, "--headless", "--replay", recording, "--state-hash");

        var status = StatusLine(recorded);
        // Two status lines without a hash could also be equal, so the hash is checked for before
        // the lines are compared.
        Assert.Matches(" hash=[0-9a-f]{16}$", status);
        Assert.Equal(status, StatusLine(replayed));
        Assert.Contains($"Recorded {Frames} frames to", recorded);
    }

    [Fact]
    public void Different_seeds_end_in_different_states()
    {
        using var temp = new TempFolder();
        var first = StatusLine(Run(temp, "--headless", "--frames", Frames, "--level", "1", "--seed", "1", "--stick", "0.7,0.9", "--state-hash"));
        var second = StatusLine(Run(temp, "--headless", "--frames", Frames, "--level", "1", "--seed", "2", "--stick", "0.7,0.9", "--state-hash"));

        // Only the tail from " hash=" is compared, so a difference elsewhere in the line cannot
        // pass for a different state. A line without a hash gives index -1, and the slice then
        // throws instead of comparing.
        Assert.NotEqual(first[first.IndexOf(" hash=", StringComparison.Ordinal)..], second[second.IndexOf(" hash=", StringComparison.Ordinal)..]);
    }

    [Fact]
    public void A_replay_keys_presses_and_pauses_frame_by_frame()
    {
        using var temp = new TempFolder();
        var recording = temp.File("run.json");
        // This plain run supplies a valid file around the frames; only its "frames" member is
        // replaced below.
        Run(temp, "--headless", "--frames", "120", "--level", "1", "--seed", "4", "--record", recording, "--state-hash");

        // a run whose stick changes, with a pause in the middle, written the way the window writes it
        var file = JsonNode.Parse(File.ReadAllText(recording))!.AsObject();
        // An entry without "n" stands for one frame, so these add up to 60 + 30 + 20 + 1 + 40 =
        // 151. W goes down in the second entry and comes up in the fourth, which keeps it held
        // across the pause.
        file["frames"] = JsonNode.Parse("""
            [{ "n": 60, "dt": 0.016666668, "h": 0, "v": 0 },
             { "n": 30, "dt": 0.02, "h": 1, "v": 0.5, "down": ["W"] },
             { "n": 20, "dt": 0.016666668, "h": 1, "v": 0.5, "paused": true },
             { "dt": 0.016666668, "h": -1, "v": 0, "up": ["W"] },
             { "n": 40, "dt": 0.015, "h": -0.25, "v": 1 }]
            """);
        // Without a new checksum the replay would be refused as changed after it was recorded, and
        // no frame would play.
        Reseal(recording, file);

        var once = StatusLine(Run(temp, "--headless", "--replay", recording, "--state-hash"));
        var again = StatusLine(Run(temp, "--headless", "--replay", recording, "--state-hash"));

        // 151 frames stepped, 20 of them paused, which the game's frame count leaves out
        Assert.Contains(" frames=131 ", once);
        Assert.Equal(once, again);
    }

    /// <summary>
    /// Edits of a recording, written back with a fresh checksum where the edit still parses (a tool that rewrites a
    /// replay), and the refusal each gets; none may name a .NET type.
    /// </summary>
    [Theory]
    [InlineData("content", "\"0000000000000000\"", "was recorded with other content (content 0000000000000000, this game's is ")]
    [InlineData("content", "\"not a hash\"", "holds what no run can have: \"content\" is not a content hash (16 hexadecimal digits)")]
    [InlineData("version", "3", "is a replay of format version 3; this game plays version 2")]
    [InlineData("version", "1", "is a replay of format version 1; this game plays version 2 (version 1 recordings carry no checksum; record the run again)")]
    [InlineData("format", "\"something-else\"", "is not a replay file (its \"format\" is not \"stackfield-replay\")")]
    [InlineData("level", "99", "plays level 99, which this build does not have")]
    [InlineData("frames", "[]", "holds what no run can have: \"frames\" is empty, a recording of no frame at all")]
    [InlineData("frames", "[{ \"n\": 0, \"dt\": 0.016, \"h\": 0, \"v\": 0 }]", "holds what no run can have: frames[0]: \"n\" is 0; a frame repeats 1 to 5184000 times")]
    [InlineData("frames", "[{ \"n\": 2147483647, \"dt\": 0.016, \"h\": 0, \"v\": 0 }]", "holds what no run can have: frames[0]: \"n\" is 2147483647; a frame repeats 1 to 5184000 times")]
    [InlineData("frames", "[{ \"n\": 5184000, \"dt\": 0.016, \"h\": 0, \"v\": 0 }, { \"dt\": 0.016, \"h\": 0, \"v\": 0 }]", "holds what no run can have: frames[1]: the recording runs past 5184000 frames (a day at 60 frames a second)")]
    [InlineData("frames", "[{ \"dt\": 3.4e38, \"h\": 0, \"v\": 0 }]", "holds what no run can have: frames[0]: \"dt\" is 3.4E+38; a frame time is 0 to 0.1 seconds")]
    [InlineData("frames", "[{ \"dt\": -0.01, \"h\": 0, \"v\": 0 }]", "holds what no run can have: frames[0]: \"dt\" is -0.01; a frame time is 0 to 0.1 seconds")]
    [InlineData("frames", "[{ \"dt\": 0.016, \"h\": 1.5, \"v\": 0 }]", "holds what no run can have: frames[0]: the stick is at 1.5,0; each of \"h\" and \"v\" is -1 to 1")]
    [InlineData("frames", "[{ \"dt\": 0.016, \"h\": 0, \"v\": 0, \"down\": [\"W\", \"W\"] }]", "holds what no run can have: frames[0]: \"down\" is not a list of distinct keys")]
    [InlineData("frames", "[{ \"dt\": 0.016, \"h\": 0, \"v\": 0, \"ui\": [{ \"k\": \"Press\", \"x\": 1, \"y\": 1 }] }]", "holds what no run can have: frames[0]: \"ui\" holds an event at a point or on a canvas no window has")]
    [InlineData("frames", "[{ \"dt\": 0.016, \"h\": 0, \"v\": 0, \"down\": [\"Wheel\"] }]", "is not a replay file (a value must be a key's name (such as \"W\") at $.frames[0].down")]
    [InlineData("seed", "\"x\"", "is not a replay file (a value must be a whole number at $.seed, line 1)")]
    [InlineData("seed", "1e3", "is not a replay file (a value must be a whole number at $.seed, line 1)")]
    [InlineData("autopilot", "1", "is not a replay file (a value must be true or false at $.autopilot, line 1)")]
    [InlineData("extra", "1", "is not a replay file (unknown member 'extra' at $.extra, line 1)")]
    public void A_replay_that_cannot_be_played_is_refused_clearly(string member, string value, string expected)
    {
        // Each case swaps or adds one member of a valid recording. The two frame limits have
        // separate cases: a single "n" of 5184000 is still allowed, but the entry after it, which
        // counts as one frame, brings the total to 5184001 and is reported at frames[1].
        using var temp = new TempFolder();
        var recording = temp.File("run.json");
        Run(temp, "--headless", "--frames", "30", "--level", "1", "--seed", "4", "--record", recording);
        var file = JsonNode.Parse(File.ReadAllText(recording))!.AsObject();
        // Setting a member that does not exist adds it, which is how the "extra" case gets its
        // unknown member.
        file[member] = JsonNode.Parse(value);
        Reseal(recording, file);

        var errors = new StringWriter();
        // Called directly because the Run helper asserts exit code 0, and here the failure code
        // and the error text are the result.
        var code = DesktopProgram.Run(new[] { "--headless", "--replay", recording }, new StringWriter(), errors, temp.File("prefs.json"));

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains($"Stackfield: --replay FILE: '{recording}' {expected}", errors.ToString());
        Assert.DoesNotMatch(@"System\.|Stackfield\.(Engine|Desktop|Game)|Exception", errors.ToString());
        // Exactly one line may carry the program's prefix, so a second report of the same refusal
        // fails the test.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), line => line.StartsWith("Stackfield: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("checksum", "\"0000\"", "was changed after it was recorded: its checksum does not match its contents")]
    [InlineData("checksum", null, "has no \"checksum\"; it was not written by this game")]
    [InlineData("seed", "5", "was changed after it was recorded: its checksum does not match its contents")]
    public void A_replay_edited_without_its_checksum_is_refused(string member, string? value, string expected)
    {
        // Here the edit is written without Reseal. Changing the seed from 4 to 5 leaves a
        // recording that is valid in itself, so only the stale checksum can give it away.
        using var temp = new TempFolder();
        var recording = temp.File("run.json");
        Run(temp, "--headless", "--frames", "30", "--level", "1", "--seed", "4", "--record", recording);
        var file = JsonNode.Parse(File.ReadAllText(recording))!.AsObject();
        // A null value means that the member is taken out, not set to a JSON null.
        if (value == null)
        {
            file.Remove(member);
        }
        else
        {
            file[member] = JsonNode.Parse(value);
        }

        File.WriteAllText(recording, file.ToJsonString());

        var errors = new StringWriter();
        var code = DesktopProgram.Run(new[] { "--headless", "--replay", recording }, new StringWriter(), errors, temp.File("prefs.json"));

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains($"Stackfield: --replay FILE: '{recording}' {expected}", errors.ToString());
    }

    /// <summary>Writes an edited recording back the way a tool that rewrites replays would: with the checksum of its new contents (as it is when it no longer parses).</summary>
    private static void Reseal(string recording, JsonObject file)
    {
        // The sum is taken from the parsed recording, not from the text. The old checksum is still
        // in the text parsed here, so the result must not depend on it, or the resealed file would
        // not match. When parsing throws, the assignment never happens and the old value stays;
        // such a file has to be refused for what is wrong in it before its checksum is compared.
        try
        {
            file["checksum"] = ReplayFile.ChecksumOf(ReplayFile.ParseUnchecked(System.Text.Encoding.UTF8.GetBytes(file.ToJsonString())));
        }
        catch (ReplayException)
        {
            // no longer a replay at all: written as it is
        }

        File.WriteAllText(recording, file.ToJsonString());
    }

    [Fact]
    public void A_replay_leaves_the_players_progress_alone()
    {
        using var temp = new TempFolder();
        var recording = temp.File("run.json");
        Run(temp, "--headless", "--frames", "30", "--level", "3", "--seed", "4", "--record", recording);
        // The recording run uses the same prefs path and may have written it. Deleting the file
        // first means that its presence at the end could only come from the replay; deleting a
        // file that is not there does nothing.
        File.Delete(temp.File("prefs.json"));

        Run(temp, "--headless", "--replay", recording);

        Assert.False(File.Exists(temp.File("prefs.json")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replay_plays_with_the_edge_slide_the_run_was_recorded_with(bool slide)
    {
        // Both values are needed: the replay runs with emptied preferences, so whichever value is
        // the default, the other case shows that the setting came from the recording.
        using var temp = new TempFolder();
        var recording = temp.File("run.json");
        // The settings are a JSON text stored as a string inside the JSON file, hence the double
        // escaping. For true the file reads {"ints": {}, "strings": {"playerSettings":
        // "{\"EdgeSlide\": true}"}}.
        File.WriteAllText(temp.File("prefs.json"),
            $"{{\"ints\": {{}}, \"strings\": {{\"playerSettings\": \"{{\\\"EdgeSlide\\\": {(slide ? "true" : "false")}}}\"}}}}");

        var recorded = Run(temp, "--headless", "--frames", Frames, "--level", "1", "--seed", "21", "--stick", "0.7,0.9", "--record", recording, "--state-hash");
        // the player changes the setting before the replay: the replay keeps the recorded one
        File.WriteAllText(temp.File("prefs.json"), "{\"ints\": {}, \"strings\": {}}");
        var replayed = Run(temp, "--headless", "--replay", recording, "--state-hash");

        // Checks the stored flag itself, since equal status lines alone would not show that the
        // preference had reached the recording.
        Assert.Equal(slide, JsonNode.Parse(File.ReadAllText(recording))!["edgeSlide"]!.GetValue<bool>());
        Assert.Equal(StatusLine(recorded), StatusLine(replayed));
    }

    /// <summary>
    /// Runs the program with the temp folder's prefs.json, so runs within one test share
    /// preferences while other tests do not see them. It fails on a non-zero exit code, with the
    /// error output in the message, and also on a run that exits with 0 but writes "error" in lower
    /// case.
    /// </summary>
    private static string Run(TempFolder temp, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = DesktopProgram.Run(args, output, errors, temp.File("prefs.json"));
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.DoesNotContain("error", errors.ToString());
        return output.ToString();
    }

    /// <summary>
    /// Splitting on a line feed leaves a carriage return on Windows, which would keep the hash
    /// patterns from matching at the end of the line, so it is trimmed. Output without a "version="
    /// line makes First throw.
    /// </summary>
    private static string StatusLine(string output) => output.Split('\n').First(line => line.StartsWith("version=", StringComparison.Ordinal)).TrimEnd('\r');
}
