using Game.Boot;
using Stackfield.Desktop.CommandLine;

namespace Stackfield.Desktop.Session;

/// <summary>Steps the game without a window at 60 frames per game second and prints one status line.</summary>
internal static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    public static int FrameCountFor(DesktopOptions options) =>
        options.Frames ?? (int)Math.Ceiling(options.Seconds!.Value / FrameTime - 1e-3);

    public static void Run(GameSession session, DesktopOptions options, TextWriter output)
    {
        var frames = FrameCountFor(options);
        for (var i = 0; i < frames; i++)
        {
            session.Hold(options.Stick);
            session.World.Step(FrameTime);
        }

        output.WriteLine(StatusLine(session.World));
    }

    /// <summary>The game's status line, led by the version that played it.</summary>
    public static string StatusLine(Stackfield.Engine.World world) => $"version={AppVersion.Number} {GameStatus.Summarize(world)}";
}
