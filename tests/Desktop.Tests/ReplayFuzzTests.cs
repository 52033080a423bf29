using System.Text.Json.Nodes;
using CsCheck;
using Stackfield.Desktop.Replay;
using Xunit.Abstractions;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// Damaged replays go to the program: each is refused with the replay error (exit 1, one line in the game's words) or
/// plays without an error; and every single bit flip of a recording is refused or plays to the recorded state. The
/// budget is small here; <c>STACKFIELD_FUZZ_SECONDS=600</c> runs the fuzz for ten minutes (docs/replays.md).
/// </summary>
[Collection("Random source")]
public sealed class ReplayFuzzTests(ReplayFuzzTests.Recording recording, ITestOutputHelper output) : IClassFixture<ReplayFuzzTests.Recording>
{
    private const int QuickMutants = 200;

    /// <summary>A replay whose frames change more than a recorded run's would: this many frames may be played for one mutant.</summary>
    private const long MostFramesPlayed = 3000;

    private const string QuickSeed = "9T0zKLe4jYx1";

    [Fact]
    public void Every_single_bit_flip_of_a_recording_is_refused_or_plays_to_the_recorded_state()
    {
        var bytes = recording.Bytes;
        var (refused, played) = (0, 0);
        for (var bit = 0; bit < bytes.Length * 8; bit++)
        {
            var flipped = (byte[])bytes.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            try
            {
                ReplayFile.Parse(flipped);
            }
            catch (ReplayException)
            {
                refused++;
                continue;
            }

            played++;
            var (code, status, errors) = recording.Play(flipped);
            Assert.True(code == 0, $"bit {bit}: exit {code}: {errors}");
            Assert.Equal(recording.Status, status);
        }

        output.WriteLine($"{bytes.Length * 8} bit flips: {refused} refused, {played} played to the recorded state");
        Assert.True(refused > 0);
    }

    [Fact]
    public void Mutated_replays_are_refused_with_the_replay_error_or_play_without_errors()
    {
        var seconds = int.TryParse(Environment.GetEnvironmentVariable("STACKFIELD_FUZZ_SECONDS"), out var s) && s > 0 ? s : -1;
        var (tried, refused, played, tooLong) = (0, 0, 0, 0);
        Gen.Int.Sample(
            seed =>
            {
                tried++;
                var mutant = ReplayMutator.Mutate(recording.Bytes, seed);
                ReplayFile replay;
                try
                {
                    replay = ReplayFile.Parse(mutant);
                }
                catch (ReplayException e)
                {
                    refused++;
                    Assert.DoesNotMatch(@"System\.|Stackfield\.|Exception|\n", e.Message);
                    return;
                }

                // the bounds keep what is accepted playable; a day of frames is, but not within a fuzz budget
                Assert.InRange(replay.FrameCount, 1, ReplayBounds.MaxFrames);
                if (replay.FrameCount > MostFramesPlayed)
                {
                    tooLong++;
                    return;
                }

                played++;
                var (code, _, errors) = recording.Play(mutant);
                Assert.True(code is 0 or 1, $"exit {code}: {errors}");
                Assert.DoesNotMatch(@"   at |Exception|unexpected error", errors);
                if (code == 0)
                {
                    Assert.DoesNotContain("error", errors);
                }
            },
            seed: seconds > 0 ? null : QuickSeed,
            iter: seconds > 0 ? -1 : QuickMutants,
            time: seconds,
            threads: 1,
            print: seed => $"the recording mutated with seed {seed} (ReplayMutator.Mutate)");

        var report = $"replay mutants tried: {tried}, refused: {refused}, played: {played}, accepted but too long to play here: {tooLong}";
        output.WriteLine(report);
        if (Environment.GetEnvironmentVariable("STACKFIELD_FUZZ_REPORT") is { Length: > 0 } file)
        {
            File.WriteAllText(file, report + Environment.NewLine);
        }

        Assert.True(refused > 0 && played > 0);
    }

    /// <summary>A short recording of the default level with a moving stick, keys, clicks and a pause, and the state it plays to.</summary>
    public sealed class Recording : IDisposable
    {
        private readonly TempFolder _temp = new();
        private int _plays;

        public Recording()
        {
            var file = _temp.File("recorded.json");
            var code = DesktopProgram.Run(["--headless", "--frames", "30", "--level", "1", "--seed", "7", "--record", file], TextWriter.Null, TextWriter.Null, _temp.File("prefs.json"));
            Assert.Equal(0, code);
            var node = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            node["frames"] = JsonNode.Parse("""
                [{ "n": 20, "dt": 0.016666668, "h": 0.8, "v": 0.6 },
                 { "dt": 0.02, "h": -0.5, "v": 0.25, "down": ["W"] },
                 { "n": 5, "dt": 0.016666668, "h": 0, "v": -1, "paused": true },
                 { "dt": 0.016666668, "h": 0, "v": 0, "up": ["W"], "ui": [{ "k": "Press", "x": 640, "y": 600, "w": 1280, "h": 720 }] },
                 { "n": 10, "dt": 0.015, "h": 1, "v": 0 }]
                """);
            Bytes = ReplayMutator.Reseal(System.Text.Encoding.UTF8.GetBytes(node.ToJsonString()));
            ReplayFile.Parse(Bytes);
            var (played, status, errors) = Play(Bytes);
            Assert.True(played == 0, errors);
            Status = status;
        }

        public byte[] Bytes { get; }

        /// <summary>The status line (with the state hash) the recording plays to.</summary>
        public string Status { get; }

        /// <summary>Plays a replay headless as the program does; the exit code, the status line and what went to standard error.</summary>
        public (int Code, string Status, string Errors) Play(byte[] replay)
        {
            var file = _temp.File($"play-{++_plays}.json");
            File.WriteAllBytes(file, replay);
            var output = new StringWriter();
            var errors = new StringWriter();
            var code = DesktopProgram.Run(["--headless", "--replay", file, "--state-hash"], output, errors, _temp.File("prefs.json"));
            File.Delete(file);
            var status = output.ToString().Split('\n').FirstOrDefault(l => l.StartsWith("version=", StringComparison.Ordinal))?.TrimEnd('\r') ?? "";
            return (code, status, errors.ToString());
        }

        public void Dispose() => _temp.Dispose();
    }
}
