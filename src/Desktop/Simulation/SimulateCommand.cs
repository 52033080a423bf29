/*
 * Runs the tournament that the options ask for and writes its result to the given output. Run
 * settles the inputs first (content folder, levels, models, difficulties, time limit) and returns
 * an exit code early when the content or the level is unusable, so no game starts on bad input.
 * Tournament.Run then plays the games, on threads or in worker processes, behind a progress bar
 * when a person is watching. The tables come back with wall and processor time measured around
 * that call, and go out as JSON or as drawn tables. Errors go to their own writer, apart from the
 * result.
 */
using System.Diagnostics;
using System.Runtime;
using Game.Authoring.Loading;
using Game.Authoring.Tuning;
using Game.Boot;
using Spectre.Console;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Simulation;

/// <summary><c>--simulate N</c>: the tournament over one level (<c>--level</c>) or all, printed as tables or as JSON.</summary>
internal static class SimulateCommand
{
    /// <param name="workers">Worker processes of this program to play the games in (on more than one thread); null plays them on threads.</param>
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors, bool terminal, TournamentWorkers? workers = null)
    {
        var folder = options.ContentFolder ?? ContentFolder.Program.FindContentDirectory();
        if (folder == null)
        {
            errors.WriteLine("Stackfield: the game's content folder (content/ with game.json) was not found beside the program or above the working folder");
            return ExitCodes.Failure;
        }

        GameContent content;
        try
        {
            content = GameContent.Load(folder);
        }
        catch (LevelDataException broken)
        {
            errors.WriteLine($"Stackfield: {broken.Message}");
            return ExitCodes.Failure;
        }

        // Scene 0 is not a level, so with a SceneCount of 4 the levels 1 to 3 pass and 0 or 4 is
        // refused.
        if (options.Level is { } chosen && (chosen < 1 || chosen >= content.SceneCount))
        {
            errors.WriteLine($"Stackfield: --level N: '{chosen}' is not a level of this build (levels 1 to {content.SceneCount - 1})");
            return ExitCodes.Usage;
        }

        var levels = options.Level is { } one ? new[] { one } : Enumerable.Range(1, content.Levels.Count).ToArray();
        // Needs the simulate option to be set: without a value this throws.
        var seeds = options.Simulate!.Value;
        var limit = options.TimeLimit ?? Tournament.DefaultTimeLimitSeconds;
        var threads = Environment.ProcessorCount;
        var console = Console(output, terminal);
        // A list of models replaces the single one, and the switch for all difficulties overrides
        // a chosen one; with neither, Normal is played.
        var models = options.Models ?? [options.Model];
        IReadOnlyList<Difficulty> difficulties = options.AllDifficulties ? Enum.GetValues<Difficulty>() : [options.Difficulty ?? Difficulty.Normal];

        // The folder goes along as an absolute path, so it means the same place whatever folder it
        // is later resolved from.
        var away = workers == null ? ((TournamentWorkers, string)?)null : (workers, Path.GetFullPath(folder));
        var cpuBefore = CpuTime(workers);
        var clock = Stopwatch.StartNew();
        IReadOnlyList<LevelTable> tables;
        // nothing waits on a pause of the collector here: collecting without the background thread costs the games
        // on every core less than the background collections racing their building and playing
        var latency = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.Batch;
        try
        {
            // The bar draws on the same output as the result, so it is left out for JSON, which
            // must stay parseable, and for redirected text.
            if (terminal && !options.Json)
            {
                // The total is the product of the four choices: 2 levels, 50 seeds, 2 models and 1
                // difficulty make 200 games.
                tables = WithProgressBar(console, levels.Length * seeds * models.Count * difficulties.Count,
                    report => Tournament.Run(content, levels, seeds, limit, threads, report, models, difficulties, away));
            }
            else
            {
                tables = Tournament.Run(content, levels, seeds, limit, threads, models: models, difficulties: difficulties, workers: away);
            }
        }
        catch (TournamentWorkerException stopped)
        {
            errors.WriteLine($"Stackfield: {stopped.Message}");
            return ExitCodes.Failure;
        }
        finally
        {
            GCSettings.LatencyMode = latency;
        }

        clock.Stop();
        // Only the difference counts, which leaves out loading the content; with several cores
        // busy it can exceed the elapsed time.
        var cpu = (CpuTime(workers) - cpuBefore).TotalSeconds;
        var result = new TournamentResult(seeds, limit, threads, clock.Elapsed.TotalSeconds, cpu, tables, DifficultyCurve.Of(tables));
        if (options.Json)
        {
            output.WriteLine(TournamentReport.Json(result));
        }
        else
        {
            TournamentReport.Draw(console, result);
        }

        return ExitCodes.Ok;
    }

    /// <summary>The processor time of this process and of the workers that have finished.</summary>
    private static TimeSpan CpuTime(TournamentWorkers? workers) => Process.GetCurrentProcess().TotalProcessorTime + (workers?.ProcessorTime ?? TimeSpan.Zero);

    /// <summary>The console the tables are drawn on: a terminal's own, or plain text 120 columns wide.</summary>
    internal static IAnsiConsole Console(TextWriter output, bool terminal)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(output),
            Ansi = terminal ? AnsiSupport.Detect : AnsiSupport.No,
            ColorSystem = terminal ? ColorSystemSupport.Detect : ColorSystemSupport.NoColors,
            Interactive = terminal ? InteractionSupport.Yes : InteractionSupport.No,
        });
        if (!terminal)
        {
            // A fixed width keeps redirected tables laid out alike wherever they are written.
            console.Profile.Width = 120;
        }

        return console;
    }

    /// <summary>
    /// Plays the games on a pool thread while the calling thread alone touches the bar; the two
    /// share just the counter.
    /// </summary>
    private static IReadOnlyList<LevelTable> WithProgressBar(IAnsiConsole console, int games, Func<Action<int>, IReadOnlyList<LevelTable>> run)
    {
        IReadOnlyList<LevelTable>? tables = null;
        console.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                var bar = context.AddTask($"{games} games", maxValue: games);
                var finished = 0;
                // Counts the calls and ignores the number passed, atomically because games may
                // finish on several threads at once.
                var worker = Task.Run(() => run(_ => Interlocked.Increment(ref finished)));
                while (!worker.IsCompleted)
                {
                    bar.Value = Volatile.Read(ref finished);
                    context.Refresh();
                    // Waits up to 100 ms but wakes as soon as the run ends, so the bar redraws
                    // about ten times a second without spinning.
                    worker.Wait(100);
                }

                // Games finished since the last poll would otherwise leave the bar short of full.
                bar.Value = games;
                tables = worker.GetAwaiter().GetResult();
            });
        return tables!;
    }
}
