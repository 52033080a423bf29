/*
 * Soaks the game's levels: it counts them with a throwaway session, then plays each with seeds 1
 * to the requested number and reports one table row per level. Run sets up the table and turns the
 * totals into an exit code, while Play owns the loops, the tallies and the scratch folder's
 * removal. Each level and seed gets a new session, which PlayToOutcome steps frame by frame and
 * which is disposed before the level's memory is measured. Logged warnings and errors go to the
 * error writer as each run ends, so they appear before the level's row is added.
 */
using System.Globalization;
using Game.Boot;
using Game.Level;
using Game.Level.Events;
using Spectre.Console;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Simulation;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Session;

/// <summary>
/// Plays every level of the content with many seeds, headless, the human character on the autopilot (or holding the
/// stick given with --stick), each run until the level's outcome or a cap of game time. Prints a table (Spectre.Console,
/// as the tournament does; on a terminal it grows as the levels finish) with a row per level: the outcomes, the median
/// game time to an outcome, the errors and warnings logged, and the managed memory after a forced collection once the
/// level's runs are over (which must not grow from level to level).
/// </summary>
internal static class SoakRun
{
    /// <summary>Game time a run may take before it counts as undecided.</summary>
    public const float MaxRunSeconds = 600f;

    /// <summary>A new folder name in the temporary folder for a soak's preference files; the caller removes it.</summary>
    internal static string ScratchFolder() => Path.Combine(Path.GetTempPath(), "stackfield-soak-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Needs SoakSeeds to be set, since its value is read without a check. With terminal true the
    /// table is drawn live while Play adds rows; otherwise it is written once, after the last
    /// level.
    /// </summary>
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors, string? preferenceFile, bool terminal = false)
    {
        var seeds = options.SoakSeeds!.Value;
        var driver = options.Stick is { } stick
            ? $"the held stick {stick.X.ToString(CultureInfo.InvariantCulture)},{stick.Y.ToString(CultureInfo.InvariantCulture)}"
            : "the autopilot";
        var data = ScratchFolder();
        // The counting session gets its own subfolder, so the preferences it may write are not
        // seen by the runs that follow.
        var levels = CountLevels(options, errors, preferenceFile ?? Path.Combine(data, "count", "prefs.json"));
        if (levels == null)
        {
            return ExitCodes.Failure;
        }

        output.WriteLine($"soak: {levels} levels, {seeds} seeds each, played by {driver}, at most {MaxRunSeconds:0} s of game time a run");
        var console = SimulateCommand.Console(output, terminal);
        var table = new Table()
            .AddColumn("Level", c => c.RightAligned())
            .AddColumn("Name")
            .AddColumn("Won", c => c.RightAligned())
            .AddColumn("Lost", c => c.RightAligned())
            .AddColumn("Undecided", c => c.RightAligned())
            .AddColumn("Median s to outcome", c => c.RightAligned())
            .AddColumn("Errors", c => c.RightAligned())
            .AddColumn("Warnings", c => c.RightAligned())
            .AddColumn("Memory after level (MB)", c => c.RightAligned());
        (int Code, int Errors, int Warnings)? result = null;
        if (terminal)
        {
            // Start returns only after the callback has finished, so result is set by the time it
            // is unpacked below.
            console.Live(table).Start(live => result = Play(options, errors, preferenceFile, levels.Value, seeds, data, table, live.Refresh));
        }
        else
        {
            result = Play(options, errors, preferenceFile, levels.Value, seeds, data, table, () => { });
            console.Write(table);
        }

        var (code, totalErrors, totalWarnings) = result!.Value;
        // A session that could not start comes back with its own exit code and zero tallies; that
        // code is passed on without the summary line, as Play has already written the reason.
        if (code != ExitCodes.Ok && totalErrors == 0 && totalWarnings == 0)
        {
            return code;
        }

        output.WriteLine($"soak: {totalErrors} errors, {totalWarnings} warnings");
        // Only logged errors and warnings decide the exit code here: lost or undecided runs and
        // the memory column are there to be read.
        return totalErrors == 0 && totalWarnings == 0 ? ExitCodes.Ok : ExitCodes.Failure;
    }

    /// <summary>
    /// Adds one row per finished level and returns the totals. When a session fails to start, the
    /// whole soak ends there and the tallies so far are dropped, though their entries were already
    /// written to the error writer.
    /// </summary>
    private static (int Code, int Errors, int Warnings) Play(DesktopOptions options, TextWriter errors, string? preferenceFile, int levels, int seeds, string data, Table table, Action refresh)
    {
        var totalErrors = 0;
        var totalWarnings = 0;
        try
        {
            for (var level = 1; level <= levels; level++)
            {
                var (won, lost, undecided) = (0, 0, 0);
                var times = new List<float>();
                var (levelErrors, levelWarnings) = (0, 0);
                var name = "";
                for (var seed = 1; seed <= seeds; seed++)
                {
                    var run = new DesktopOptions
                    {
                        Headless = true,
                        Level = level,
                        Seed = seed,
                        ContentFolder = options.ContentFolder,
                        Autopilot = options.Stick == null,
                        Difficulty = options.Difficulty,
                        Stick = options.Stick,
                    };
                    // Without a given preference file each run has a folder of its own, such as
                    // "3-7" for level 3 and seed 7, so no progress carries over; a given file is
                    // shared by all runs.
                    var prefs = preferenceFile ?? Path.Combine(data, $"{level}-{seed}", "prefs.json");
                    var start = GameSession.Start(run, TextWriter.Null, prefs);
                    if (start.Session is not { } session)
                    {
                        errors.WriteLine($"Stackfield: {start.Error}");
                        return (start.ExitCode, 0, 0);
                    }

                    using (session)
                    {
                        var (outcome, seconds) = PlayToOutcome(session, run.Stick);
                        // Read after playing, because the start scene is still active in the first
                        // frames and would give the wrong name.
                        name = session.World.Scenes.ActiveScene.Name;
                        switch (outcome)
                        {
                            case LevelOutcome.Won:
                                won++;
                                times.Add(seconds);
                                break;
                            case LevelOutcome.Lost:
                                lost++;
                                times.Add(seconds);
                                break;
                            // Runs that hit the cap add no time, so the median covers decided runs
                            // only.
                            default:
                                undecided++;
                                break;
                        }

                        foreach (var entry in session.World.Log.Entries.Where(e => e.Level != LogLevel.Message))
                        {
                            if (entry.Level == LogLevel.Error)
                            {
                                levelErrors++;
                            }
                            else
                            {
                                levelWarnings++;
                            }

                            errors.WriteLine($"{name} seed {seed}: {(entry.Level == LogLevel.Error ? "error" : "warning")} (frame {entry.Frame}): {entry.Text}");
                        }
                    }
                }

                // The first collection queues finalizable objects, the wait lets their finalizers
                // run, and the second collection frees what those released; otherwise the figure
                // would include garbage.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                var megabytes = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
                totalErrors += levelErrors;
                totalWarnings += levelWarnings;
                // The dash also guards Median, which would index -1 on an empty list.
                var median = times.Count == 0 ? "-" : Median(times).ToString("0.0", CultureInfo.InvariantCulture);
                // Spectre.Console reads square brackets in a cell as markup, so a scene name
                // containing them has to be escaped.
                table.AddRow(Markup.Escape(level.ToString(CultureInfo.InvariantCulture)), Markup.Escape(name), Count(won), Count(lost), Count(undecided),
                    median, Count(levelErrors), Count(levelWarnings), megabytes.ToString("0.0", CultureInfo.InvariantCulture));
                refresh();
            }
        }
        finally
        {
            // Runs on early returns and exceptions too. The folder may never have been created,
            // for example when a preference file was given, and deleting a missing one throws.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }

        return (ExitCodes.Ok, totalErrors, totalWarnings);
    }

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Steps the world until the level reports an outcome or the frame cap is reached, and returns
    /// the world's clock at that point. The cap also counts the frames before the level opens.
    /// </summary>
    private static (LevelOutcome Outcome, float Seconds) PlayToOutcome(GameSession session, System.Numerics.Vector2? stick)
    {
        var world = session.World;
        var frames = (int)(MaxRunSeconds / HeadlessRun.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            session.Hold(stick);
            world.Step(HeadlessRun.FrameTime);
            // While there is no initializer or it has no events yet, the outcome reads as Playing
            // and the loop goes on.
            var outcome = world.FindObjectOfType<LevelInitializer>()?.LevelEvents?.Outcome ?? LevelOutcome.Playing;
            if (outcome != LevelOutcome.Playing)
            {
                return (outcome, (float)world.Time.Time);
            }
        }

        // Playing marks a run that reached the cap; the caller counts it as undecided and ignores
        // the seconds.
        return (LevelOutcome.Playing, (float)world.Time.Time);
    }

    /// <summary>
    /// Gives null when the session cannot start, after writing the reason, so the caller need not
    /// report it again.
    /// </summary>
    private static int? CountLevels(DesktopOptions options, TextWriter errors, string preferenceFile)
    {
        var start = GameSession.Start(new DesktopOptions { Headless = true, Level = 1, Seed = 1, ContentFolder = options.ContentFolder }, TextWriter.Null, preferenceFile);
        if (start.Session is not { } session)
        {
            errors.WriteLine($"Stackfield: {start.Error}");
            return null;
        }

        using (session)
        {
            // Levels are numbered from 1 and the start scene is not one of them: 13 scenes in the
            // build give levels 1 to 12.
            return session.World.Scenes.SceneCountInBuildSettings - 1;
        }
    }

    /// <summary>
    /// Needs at least one value, and sorts the caller's list in place.
    /// </summary>
    private static float Median(List<float> values)
    {
        values.Sort();
        var middle = values.Count / 2;
        // An odd count takes the middle value: 10, 30, 40 gives 30. An even count averages the two
        // around the middle: 10, 20, 30, 40 gives 25.
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2f;
    }
}
