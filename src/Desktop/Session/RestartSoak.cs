using System.Globalization;
using Game.Level;
using Game.Level.Services;
using Stackfield.Desktop.CommandLine;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Session;

/// <summary>
/// Restarts one level again and again in one process, as a player pressing RESTART every few seconds would, and
/// prints the managed memory left after a forced collection: a left level that something still holds shows as memory
/// that grows with every restart. Fails when the memory after the last restart is more than
/// <see cref="AllowedGrowth"/> over its value after the first, or when anything was logged.
/// </summary>
internal static class RestartSoak
{
    /// <summary>Game time played before each restart.</summary>
    public const float SecondsPerRestart = 4f;

    /// <summary>How much the memory after a restart may exceed its value after the first one.</summary>
    public const double AllowedGrowth = 0.10;

    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors, string? preferenceFile)
    {
        var restarts = options.SoakRestarts!.Value;
        var data = SoakRun.ScratchFolder();
        var run = new DesktopOptions
        {
            Headless = true,
            Level = options.Level ?? 1,
            Seed = options.Seed ?? 1,
            ContentFolder = options.ContentFolder,
            Autopilot = options.Stick == null,
            Difficulty = options.Difficulty,
            Stick = options.Stick,
        };
        try
        {
            var start = GameSession.Start(run, TextWriter.Null, preferenceFile ?? Path.Combine(data, "prefs.json"));
            if (start.Session is not { } session)
            {
                errors.WriteLine($"Stackfield: {start.Error}");
                return start.ExitCode;
            }

            using (session)
            {
                return Restart(session, run, restarts, output, errors);
            }
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static int Restart(GameSession session, DesktopOptions run, int restarts, TextWriter output, TextWriter errors)
    {
        var world = session.World;
        var logged = 0;
        world.Log.Logged += entry =>
        {
            if (entry.Level != LogLevel.Message)
            {
                logged++;
                errors.WriteLine($"{(entry.Level == LogLevel.Error ? "error" : "warning")} (frame {entry.Frame}): {entry.Text}");
            }
        };

        PlayUntilTheLevelIsOpen(session, run);
        Play(session, run, FramesPerRestart);
        var level = world.Scenes.ActiveScene;
        output.WriteLine($"soak-restarts: {level.Name} (level {level.BuildIndex}) restarted {restarts} times, {SecondsPerRestart:0} s of play before each");
        output.WriteLine("restart | managed memory after a forced collection (MB) | resident (MB)");
        var every = Math.Max(1, restarts / 10);
        double first = 0;
        double last = 0;
        for (var i = 1; i <= restarts; i++)
        {
            if (world.FindObjectOfType<LevelService>() is not { } service)
            {
                errors.WriteLine("Stackfield: the level has no level service to restart it with");
                return ExitCodes.Failure;
            }

            service.ReloadCurrentScene();
            // measured once the restarted level has played: the frame after a load still lists the old level's tweens
            // and timers, which their next pass lets go of
            Play(session, run, FramesPerRestart);
            last = ManagedMegabytes();
            if (i == 1)
            {
                first = last;
            }

            if (i == 1 || i == restarts || i % every == 0)
            {
                output.WriteLine($"{i} | {Format(last)} | {Format(Environment.WorkingSet / (1024.0 * 1024.0))}");
            }
        }

        var growth = first > 0 ? (last - first) / first : 0;
        var held = growth <= AllowedGrowth;
        output.WriteLine($"soak-restarts: {Format(first)} MB after the first restart, {Format(last)} MB after the last ({Percent(growth)} %, at most +{AllowedGrowth * 100:0} % allowed); {logged} errors and warnings");
        return held && logged == 0 ? ExitCodes.Ok : ExitCodes.Failure;
    }

    private static int FramesPerRestart => (int)(SecondsPerRestart / HeadlessRun.FrameTime);

    /// <summary>The start scene opens the level a frame or two in (a method of its own, so no reference to the first level stays behind on the stack).</summary>
    private static void PlayUntilTheLevelIsOpen(GameSession session, DesktopOptions run)
    {
        for (var i = 0; i < 60 && session.World.FindObjectOfType<LevelInitializer>() == null; i++)
        {
            Play(session, run, 1);
        }
    }

    private static void Play(GameSession session, DesktopOptions run, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            session.Hold(run.Stick);
            session.World.Step(HeadlessRun.FrameTime);
        }
    }

    private static double ManagedMegabytes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }

    private static string Format(double megabytes) => megabytes.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A share as a signed percentage with one decimal: "+2.5", "-0.3", and "+0.0" for anything that rounds to
    /// nothing (a format with a section for negatives writes a small loss as "-+0.0").
    /// </summary>
    internal static string Percent(double share)
    {
        var percent = Math.Round(share * 100, 1, MidpointRounding.AwayFromZero);
        return percent == 0 ? "+0.0" : percent.ToString("+0.0;-0.0", CultureInfo.InvariantCulture);
    }
}
