using System.Diagnostics;
using CsCheck;
using Game.Authoring.Checking;
using Game.Authoring.Loading;
using Game.Boot;
using Stackfield.Testing;
using Xunit.Abstractions;

namespace Game.Tests.Authoring;

/// <summary>
/// Damaged copies of every shipped level go to the loader: it either refuses them with the level-data error or
/// accepts them, and every level it accepts builds its field and plays a few frames without an error; the content
/// checker lists the loader's error among its own, and none for a level the loader takes. Accepted levels
/// are also played with the autopilot in the human seat until they are won or lost, which must happen within ten
/// minutes of game time on one of a few seeds: the format's limits keep every level it accepts playable. Every
/// message of the loader and the checker is one line, with the file's raw text escaped and cut, and no .NET names.
/// The budget is small here; <c>STACKFIELD_FUZZ_SECONDS=600</c> runs it for ten minutes (docs/level-format.md).
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class LevelFuzzTests
{
    private const int QuickMutants = 150;
    private const int FramesPerAcceptedLevel = 5;

    /// <summary>The quick run plays this many of its accepted mutants to their outcome; the long run plays every one.</summary>
    private const int QuickPlayedToOutcome = 4;

    /// <summary>The quick run tries the same mutants every time; the long run starts from a new seed and prints it on failure.</summary>
    private const string QuickSeed = "9T0zKLe4jYx1";

    private static readonly string ContentDirectory = TestContent.Directory;

    private readonly ITestOutputHelper _output;

    public LevelFuzzTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Mutated_levels_are_refused_with_the_level_data_error_or_play_without_errors()
    {
        var game = LevelDataLoader.LoadGame(ContentDirectory);
        var shipped = game.Levels.Select(file => File.ReadAllText(Path.Combine(ContentDirectory, file))).ToArray();
        var seconds = int.TryParse(Environment.GetEnvironmentVariable("STACKFIELD_FUZZ_SECONDS"), out var s) && s > 0 ? s : -1;

        using var content = new TempContent();
        content.Write(LevelDataLoader.GameFileName, """{ "StartScene": "Start", "Levels": ["levels/mutant.json"], "GlobalSettings": { "LevelLoopFirstIndex": 1 } }""");
        var tried = 0;
        var accepted = 0;
        var messages = 0;
        var decided = 0;
        var gameSeconds = 0.0;
        var slowest = TimeSpan.Zero;
        var slowestCase = "";

        var mutants = Gen.Select(Gen.Int[0, shipped.Length - 1], Gen.Int, (level, seed) => (Level: level, Seed: seed));
        mutants.Sample(
            mutant =>
            {
                var clock = Stopwatch.StartNew();
                tried++;
                content.Write("levels/mutant.json", LevelMutator.Mutate(shipped[mutant.Level], mutant.Seed));
                if (LoadsAndPlays(content.Root, ref messages))
                {
                    accepted++;
                    if (seconds > 0 || accepted <= QuickPlayedToOutcome)
                    {
                        gameSeconds += AutopilotOutcome.SecondsToOutcome(content.Root);
                        decided++;
                    }
                }

                if (clock.Elapsed > slowest)
                {
                    (slowest, slowestCase) = (clock.Elapsed, $"{game.Levels[mutant.Level]} seed {mutant.Seed}");
                }
            },
            seed: seconds > 0 ? null : QuickSeed,
            iter: seconds > 0 ? -1 : QuickMutants,
            time: seconds,
            threads: 1,
            print: mutant => $"{game.Levels[mutant.Level]} mutated with seed {mutant.Seed} (LevelMutator.Mutate)");

        var report = $"mutants tried: {tried}, accepted: {accepted}, refused: {tried - accepted} ({messages} messages, each one line), played to an outcome: {decided} "
            + $"(mean {(decided > 0 ? gameSeconds / decided : 0):0} s of game time), slowest: {slowest.TotalMilliseconds:0} ms ({slowestCase})";
        _output.WriteLine(report);
        if (Environment.GetEnvironmentVariable("STACKFIELD_FUZZ_REPORT") is { Length: > 0 } file)
        {
            File.WriteAllText(file, report + Environment.NewLine);
        }

        Assert.True(tried > 0);
        Assert.True(seconds > 0 || decided == Math.Min(accepted, QuickPlayedToOutcome));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_mutator_makes_the_same_mutant_from_the_same_seed(int level)
    {
        var game = LevelDataLoader.LoadGame(ContentDirectory);
        var text = File.ReadAllText(Path.Combine(ContentDirectory, game.Levels[level]));
        Assert.Equal(LevelMutator.Mutate(text, 1234), LevelMutator.Mutate(text, 1234));
        Assert.NotEqual(text, LevelMutator.Mutate(text, 1234));
    }

    /// <summary>
    /// False when the loader refuses the level; throws for anything but the level-data error or an error in play, and
    /// when the content checker does not list the loader's error (or lists one for a level the loader takes).
    /// </summary>
    private static bool LoadsAndPlays(string contentRoot, ref int messages)
    {
        var problems = ContentChecker.Check(contentRoot, ["levels/mutant.json"]).Select(p => p.ToString()).ToList();
        foreach (var problem in problems)
        {
            AssertOneShortLine(problem);
        }

        messages += problems.Count;
        var errors = ContentChecker.Check(contentRoot, ["levels/mutant.json"]).Where(p => !p.IsWarning).Select(p => p.ToString()).ToList();
        try
        {
            LevelDataLoader.LoadLevel(contentRoot, "levels/mutant.json");
        }
        catch (LevelDataException e)
        {
            AssertOneShortLine(e.Message);
            // the checker lists every error, the loader's first among them
            Assert.Contains(e.Message, errors);
            return false;
        }

        Assert.Empty(errors);

        using var t = new TestWorld();
        GameBoot.Install(t.World, contentRoot, new GameBootOptions { FirstLevel = 1 });
        t.StepFrames(FramesPerAcceptedLevel);
        Assert.NotNull(t.World.FindObjectOfType<Game.Level.SurroundingsInitializer>()?.GroundBitsSpawner);
        return true;
    }

    /// <summary>
    /// One line of the log: no line break or other control character (raw text shows them escaped), path and reason
    /// each cut to their longest shown length, and the game's own words rather than a .NET type's name.
    /// </summary>
    private static void AssertOneShortLine(string message)
    {
        Assert.False(message.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085'), $"not one line: {LevelDataException.OneLine(message)}");
        // "levels/mutant.json: PATH (line N): REASON", a checker line adding at most a word of its own
        Assert.True(message.Length <= (2 * LevelDataException.MaxShownLength) + 64, $"longer than a cut message ({message.Length} characters): {message}");
        Assert.DoesNotContain("System.", message, StringComparison.Ordinal);
    }
}
