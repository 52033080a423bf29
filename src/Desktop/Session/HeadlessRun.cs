using Game.Boot;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Replay;

namespace Stackfield.Desktop.Session;

/// <summary>Steps the game without a window at 60 frames per game second and prints one status line.</summary>
internal static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    public static int FrameCountFor(DesktopOptions options) =>
        options.Frames ?? (int)Math.Ceiling(options.Seconds!.Value / FrameTime - 1e-3);

    /// <summary>Runs the frames asked for (or those of the replay) and returns whether everything asked for was done.</summary>
    public static bool Run(GameSession session, DesktopOptions options, TextWriter output)
    {
        var world = session.World;
        if (session.Replay is { } replay)
        {
            var input = new ReplayInput(replay);
            while (!input.IsDone)
            {
                world.Step(input.Next(world).FrameTime);
            }

            output.WriteLine(session.StatusLine(options));
            return true;
        }

        var frames = FrameCountFor(options);
        for (var i = 0; i < frames; i++)
        {
            session.Hold(options.Stick);
            session.Recorder?.Capture(world, FrameTime, null, null, null);
            world.Step(FrameTime);
            session.Recorder?.Stepped(world);
        }

        output.WriteLine(session.StatusLine(options));
        return session.SaveRecording(options, output);
    }

    /// <summary>The game's status line, led by the version that played it.</summary>
    public static string StatusLine(Stackfield.Engine.Core.World world) => $"version={AppVersion.Number} {GameStatus.Summarize(world)}";

    /// <summary>The status line of a window that is still on its title screen (no game installed yet).</summary>
    public static string TitleStatusLine(Stackfield.Engine.Core.World world) => $"version={AppVersion.Number} {GameStatus.Summarize(world, "Title screen")}";
}
