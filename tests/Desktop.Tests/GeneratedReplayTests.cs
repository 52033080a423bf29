/*
 * Runs the whole desktop program in-process in a temporary folder and judges it by exit code,
 * captured output and the recording's JSON. The replay tests first record a generated level to
 * run.json, then replay that file as it is, with its generator entry edited, or together with a
 * content folder. Runs that must succeed go through Run, which asserts it; replays meant to be
 * refused call DesktopProgram.Run directly to look at the exit code and error text.
 */
using System.Text.Json.Nodes;
using Game.Authoring.Generation;
using Stackfield.Desktop.Replay;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// A generated level played from memory: its recording names the generator's version, seed and target, and plays
/// back to the same state without any level file; a recording another generator version made is refused.
/// </summary>
[Collection("Random source")]
public class GeneratedReplayTests
{
    [Theory]
    [InlineData("5", "0.3", "3")] // Lakes
    [InlineData("25", "50%", "8")] // Islands
    [InlineData("-40", "0.85", "1")]
    public void A_recorded_run_of_a_generated_level_replays_to_the_same_state_hash(string seed, string target, string gameSeed)
    {
        using var temp = new TempFolder();
        var recording = temp.File("run.json");

        var recorded = Run(temp, "--headless", "--generated", seed, "--target", target, "--seed", gameSeed, "--autopilot", "--seconds", "30", "--record", recording, "--state-hash");
        // The replay is given only the file, so level seed, target, game seed and input must all
        // come from the recording.
        var replayed = Run(temp, "--headless", "--replay", recording, "--state-hash");

        Assert.Equal(StatusLine(recorded), StatusLine(replayed));
        var generator = JsonNode.Parse(File.ReadAllText(recording))!["generator"]!;
        Assert.Equal((LevelGenerator.Version, int.Parse(seed)), ((int)generator["version"]!, (int)generator["seed"]!));
        // Compared as parsed numbers, because the option also takes a percentage such as "50%"
        // while the file holds a number.
        Assert.Equal(LevelGenerator.ParseTarget(target), (double)generator["target"]!);
        // the level the seed made, named at its start: not a level of the shipped content
        Assert.Contains($"scene=\"{LevelGenerator.Generate(int.Parse(seed), LevelGenerator.ParseTarget(target)!.Value).Name}\"", StatusLine(recorded));
    }

    [Fact]
    public void Generated_levels_of_other_seeds_end_in_other_states_and_the_daily_level_is_the_generated_one_of_its_day()
    {
        using var temp = new TempFolder();
        // The state hash is the last 16 characters of the status line. Game seed, stick and length
        // are the same in each call, so a difference comes from the level alone.
        string Hash(params string[] level) => StatusLine(Run(temp, [.. level, "--headless", "--seed", "2", "--stick", "0.6,0.8", "--seconds", "10", "--state-hash"]))[^16..];

        Assert.NotEqual(Hash("--generated", "11"), Hash("--generated", "12"));
        // The daily level takes its date's digits, year first, as the seed and 0.5 as the target.
        Assert.Equal(Hash("--generated", "20270103", "--target", "0.5"), Hash("--daily", "--date", "2027-01-03"));
    }

    /// <summary>Edits of a generated level's recording, written back with a fresh checksum unless said otherwise, and the refusal each gets.</summary>
    [Theory]
    [InlineData("{\"version\": 3, \"seed\": 5, \"target\": 0.3}", true, "was recorded with level generator version 3; this game has version 2, which makes another level from its seed")]
    [InlineData("{\"version\": 0, \"seed\": 5, \"target\": 0.3}", true, "was recorded with level generator version 0; this game has version 2")]
    [InlineData("{\"version\": 2, \"seed\": 6, \"target\": 0.3}", true, "was recorded with other content (content ")]
    [InlineData("{\"version\": 2, \"seed\": 5, \"target\": 0.31}", true, "was recorded with other content (content ")]
    [InlineData("{\"version\": 2, \"seed\": 5, \"target\": 1.5}", true, "holds what no run can have: \"generator\": the target is 1.5; a target is 0 to 1")]
    [InlineData("{\"version\": 2, \"seed\": 5}", true, "is not a replay file (the required member 'target' is missing at $.generator")]
    [InlineData("{\"version\": 2, \"seed\": 5, \"target\": \"high\"}", true, "is not a replay file (a value must be a number at $.generator.target, line 1)")]
    [InlineData(null, true, "was recorded with other content (content ")] // without it, the game's own content is played
    [InlineData("{\"version\": 3, \"seed\": 5, \"target\": 0.3}", false, "was changed after it was recorded: its checksum does not match its contents")]
    public void A_generated_levels_replay_from_another_generator_or_edited_is_refused(string? generator, bool reseal, string expected)
    {
        using var temp = new TempFolder();
        var recording = temp.File("run.json");
        Run(temp, "--headless", "--generated", "5", "--target", "0.3", "--seed", "4", "--frames", "30", "--record", recording);
        var file = JsonNode.Parse(File.ReadAllText(recording))!.AsObject();
        // Null stands for a recording without a generator entry; other values replace the entry
        // recorded for seed 5 and target 0.3.
        if (generator == null)
        {
            file.Remove("generator");
        }
        else
        {
            file["generator"] = JsonNode.Parse(generator);
        }

        // With the old checksum a well-formed edit is refused for the checksum, as the last row
        // expects, and the check another row is about would not be reached.
        if (reseal)
        {
            try
            {
                file["checksum"] = ReplayFile.ChecksumOf(ReplayFile.ParseUnchecked(System.Text.Encoding.UTF8.GetBytes(file.ToJsonString())));
            }
            catch (ReplayException)
            {
                // no longer a replay at all: written as it is
            }
        }

        File.WriteAllText(recording, file.ToJsonString());

        var errors = new StringWriter();
        var code = DesktopProgram.Run(["--headless", "--replay", recording], new StringWriter(), errors, temp.File("prefs.json"));

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains($"Stackfield: --replay FILE: '{recording}' {expected}", errors.ToString());
        // The message is for a player, so no exception or namespace name may show up in it.
        Assert.DoesNotMatch(@"System\.|Stackfield\.(Engine|Desktop|Game)|Exception", errors.ToString());
    }

    [Fact]
    public void A_generated_levels_replay_makes_its_own_level_and_refuses_another_content_folder()
    {
        using var temp = new TempFolder();
        var recording = temp.File("run.json");
        Run(temp, "--headless", "--generated", "5", "--frames", "30", "--record", recording);

        var errors = new StringWriter();
        // Even the game's own content folder is refused, and as a usage error, since the options
        // contradict each other while the file itself is intact.
        var code = DesktopProgram.Run(["--headless", "--replay", recording, "--content", Session.ContentFolder.Locate()!], new StringWriter(), errors, temp.File("prefs.json"));

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("was recorded on a generated level, which it makes again; it cannot be played with --content", errors.ToString());
    }

    /// <summary>
    /// Returns the standard output of a run that must succeed. Warnings may appear on the error
    /// stream, but the word "error" fails the test. Runs given the same folder share one preference
    /// file.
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
    /// Throws if no line starts with "version=". The carriage return must go, or with Windows line
    /// ends Hash would count it among its 16 characters.
    /// </summary>
    private static string StatusLine(string output) => output.Split('\n').First(line => line.StartsWith("version=", StringComparison.Ordinal)).TrimEnd('\r');
}
