/*
 * Drives LevelPreparation with makers written in the tests, then starts GameSession with a maker
 * of its own in both modes. A preparation runs its maker in the background; the tests await
 * Completion and then call Take, which gives either a level or the text of a failure. Semaphores
 * hold a maker at a known point, so the state halfway can be read without racing it. The session
 * tests count the maker's calls to tell who made the level.
 */
using Game.Authoring.Generation;
using Game.Authoring.Loading;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// A generated level made on a background task behind the preparing screen: its progress, the level once made, a
/// cancel that forgets it, and a maker that fails saying why; and the command line's generated levels made through the
/// same maker, in the session (headless) or left to the window.
/// </summary>
[Collection("Random source")]
public sealed class LevelPreparationTests
{
    /// <summary>
    /// The upper limit of each wait, not a delay: a maker that hangs fails its test instead of
    /// blocking the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Fits the maker's signature but only generates: it plays no games and ignores the log, the
    /// progress and the token. The same seed and target give the same hash, so tests can compare
    /// against it.
    /// </summary>
    private static GeneratedLevel Quick(int seed, double target, TextWriter? log, IProgress<double>? progress, CancellationToken cancel) =>
        LevelGenerator.Generate(seed, target);

    [Fact]
    public async Task The_progress_reported_shows_and_never_goes_back_and_the_level_is_taken_once_made()
    {
        using var halfway = new SemaphoreSlim(0);
        using var goOn = new SemaphoreSlim(0);
        var run = new GeneratedRun(5, 0.4);
        var preparing = new LevelPreparation(run, (seed, target, log, progress, cancel) =>
        {
            progress!.Report(0.5);
            // A lower value after a higher one: Progress must still read 0.5 afterwards.
            progress.Report(0.2);
            log!.WriteLine("a word from the maker");
            halfway.Release();
            // Holds the maker until the test has looked at it. Should the wait time out, the
            // assertion throws inside the maker and shows up as a failure text from Take.
            Assert.True(goOn.Wait(Patience));
            progress.Report(1.0);
            return LevelGenerator.Generate(seed, target);
        });

        Assert.True(await halfway.WaitAsync(Patience));
        // The maker releases the semaphore only after both reports, so this read requires a report
        // to have taken effect by the time Report returns.
        Assert.Equal(0.5, preparing.Progress);
        Assert.False(preparing.IsDone);
        goOn.Release();
        await preparing.Completion.WaitAsync(Patience);

        Assert.Equal(1.0, preparing.Progress);
        var level = preparing.Take(out var failure);
        Assert.Null(failure);
        Assert.Equal(run, level!.Run);
        Assert.Equal(run.Make(Quick).Hash, level.Hash);
        Assert.Equal("a word from the maker" + Environment.NewLine, preparing.TakeLog());
        // Taking the log empties it, so each line is handed over once.
        Assert.Equal("", preparing.TakeLog());
    }

    [Fact]
    public async Task A_cancel_stops_the_maker_and_nothing_is_taken()
    {
        using var started = new SemaphoreSlim(0);
        var stopped = false;
        var preparing = new LevelPreparation(new GeneratedRun(5, 0.4), (seed, target, log, progress, cancel) =>
        {
            started.Release();
            // a maker looks at its token between its games
            while (!cancel.IsCancellationRequested)
            {
                Thread.Yield();
            }

            stopped = true;
            cancel.ThrowIfCancellationRequested();
            return LevelGenerator.Generate(seed, target);
        });

        // Waits for the maker to be running, so that the cancel reaches it midway and not before
        // it began.
        Assert.True(await started.WaitAsync(Patience));
        preparing.Cancel();
        // Completion ends normally although the maker threw, so awaiting it does not rethrow the
        // cancellation.
        await preparing.Completion.WaitAsync(Patience);

        Assert.True(stopped);
        Assert.True(preparing.IsCancelled);
        // After a cancel Take throws, whereas a maker that failed gives null and a reason. Callers
        // must check IsCancelled first.
        Assert.Throws<InvalidOperationException>(() => preparing.Take(out _));
        // A second cancel, after the work has ended, must do nothing and not throw.
        preparing.Cancel();
    }

    /// <summary>
    /// The two level exceptions get wording of their own; any other exception is told by its type
    /// name and message.
    /// </summary>
    public static TheoryData<Exception, string> Failures => new()
    {
        { new LevelGenerationException("12 draws, none passed", []), "no draw passed the checks (12 draws, none passed)" },
        { new LevelDataException("levels/generated.json", "$.Towers", 3, "broken"), "the loader refused it (" + new LevelDataException("levels/generated.json", "$.Towers", 3, "broken").Message + ")" },
        { new InvalidOperationException("the measure broke"), "InvalidOperationException: the measure broke" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_maker_that_fails_gives_no_level_and_says_why(Exception thrown, string expected)
    {
        var preparing = new LevelPreparation(new GeneratedRun(5, 0.4), (_, _, _, _, _) => throw thrown);
        await preparing.Completion.WaitAsync(Patience);

        Assert.Null(preparing.Take(out var failure));
        Assert.Equal(expected, failure);
    }

    /// <summary>
    /// The daily case gives no target, so 0.5 applies, and its seed is the year, month and day
    /// written together as one number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--generated", "7", "--target", "0.3" }, 7, 0.3)]
    [InlineData(new[] { "--daily", "--date", "2027-01-03" }, 20270103, 0.5)]
    public void The_command_lines_generated_level_is_made_by_the_maker_at_once_headless_and_by_the_window_on_its_preparing_screen(string[] args, int seed, double target)
    {
        using var temp = new TempFolder();
        var options = OptionParser.Parse(args).Options!;
        var asked = new List<(int, double)>();
        GeneratedLevel Counting(int s, double t, TextWriter? log, IProgress<double>? progress, CancellationToken cancel)
        {
            asked.Add((s, t));
            return Quick(s, t, log, progress, cancel);
        }

        // The block disposes the headless session before the next one opens with the same
        // preferences path.
        using (var headless = GameSession.Start(options, TextWriter.Null, temp.File("prefs.json"), maker: Counting).Session!)
        {
            Assert.True(headless.IsGameInstalled);
            Assert.Equal([(seed, target)], asked);
            Assert.Equal(new GeneratedRun(seed, target).Make(Quick).Hash, headless.ContentHash);
        }

        using var window = GameSession.Start(options, TextWriter.Null, temp.File("prefs.json"), maker: Counting, prepareInWindow: true).Session!;
        // The list still holds only the headless call, which shows that Start left the maker alone
        // this time.
        Assert.Single(asked);
        Assert.True(window.AwaitsLevel);
        Assert.False(window.IsGameInstalled);
        Assert.Equal((seed, target), (window.Generated!.Seed, window.Generated.Target));
        // The test does the window's part here: it makes the level from the pending run and hands
        // it to Play.
        window.Play(window.Generated.Make(Counting));
        window.World.StepFrames(3, 1f / 60f);
        Assert.False(window.AwaitsLevel);
        Assert.Equal(window.Content!.Levels[0].Name, window.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_generated_level_that_cannot_be_made_headless_is_a_clear_error_not_a_crash()
    {
        using var temp = new TempFolder();
        // No target is set, yet the error names 0.5. Start catches the maker's exception and
        // returns no session, an exit code and a message with the seed in it.
        var start = GameSession.Start(new DesktopOptions { Generated = 9 }, TextWriter.Null, temp.File("prefs.json"),
            maker: (_, _, _, _, _) => throw new LevelGenerationException("12 draws, none passed", []));

        Assert.Null(start.Session);
        Assert.Equal(ExitCodes.Failure, start.ExitCode);
        Assert.Equal("the generated level of seed 9 (target 0.5) could not be made: 12 draws, none passed", start.Error);
    }

    /// <summary>
    /// Runs compare by value, so two built separately are equal when seed and target match.
    /// </summary>
    [Fact]
    public void A_won_generated_levels_next_level_is_the_next_seed_at_the_same_target() =>
        Assert.Equal(new GeneratedRun(8, 0.3), new GeneratedRun(7, 0.3).NextSeed());
}
