using System.Numerics;
using Game.Authoring.Tuning;

namespace Stackfield.Desktop.CommandLine;

/// <summary>Which stand-in scene replaces the game, for measuring the renderer.</summary>
internal enum DemoScene
{
    None,

    /// <summary>A 100 by 101 hex field seen from the game's follow camera.</summary>
    Field,

    /// <summary>The same field seen whole from high above.</summary>
    Overview,
}

/// <summary>What the command line asked for.</summary>
internal sealed class DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Frames drawn before a screenshot is taken when <see cref="Frames"/> is not given.</summary>
    public const int ScreenshotFrames = 90;

    public bool Help { get; set; }

    /// <summary>Write the game's icon to this PNG file and exit, or null.</summary>
    public string? IconFile { get; set; }

    /// <summary>Print the name and version and exit.</summary>
    public bool Version { get; set; }

    public int? Level { get; set; }

    public int? Seed { get; set; }

    /// <summary>A content folder to play instead of the game's own, or null.</summary>
    public string? ContentFolder { get; set; }

    public bool Headless { get; set; }

    public int? Frames { get; set; }

    public float? Seconds { get; set; }

    /// <summary>A joystick value held for the whole run, or null for live input.</summary>
    public Vector2? Stick { get; set; }

    /// <summary>The human character plays itself.</summary>
    public bool Autopilot { get; set; }

    /// <summary>With <see cref="Autopilot"/>: who plays it (<c>--autopilot novice</c>); the expert by default.</summary>
    public PilotModel Model { get; set; }

    /// <summary>The player models the tournament measures (<c>--models</c>); null measures <see cref="Model"/> alone.</summary>
    public IReadOnlyList<PilotModel>? Models { get; set; }

    /// <summary><c>--difficulty</c>: the rivals' difficulty, or null for the stored setting (Normal in the tournament).</summary>
    public Difficulty? Difficulty { get; set; }

    /// <summary><c>--difficulty all</c>: the tournament plays every difficulty.</summary>
    public bool AllDifficulties { get; set; }

    /// <summary>Leave the audio device closed.</summary>
    public bool NoSound { get; set; }

    public string? ScreenshotFile { get; set; }

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    public DemoScene Demo { get; set; }

    /// <summary>Draw as fast as the machine can, without the frame cap (for measuring the renderer).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Draw without the main light's shadow map.</summary>
    public bool NoShadows { get; set; }

    /// <summary>A file to write the run's seed, level, content hash and every frame's input to, or null.</summary>
    public string? RecordFile { get; set; }

    /// <summary>A recorded run to play back instead of live input, or null.</summary>
    public string? ReplayFile { get; set; }

    /// <summary>Whether the status line at the end of the run carries the hash of the game's state.</summary>
    public bool StateHash { get; set; }

    /// <summary>Seeds per level of a soak over every level, or null for an ordinary run.</summary>
    public int? SoakSeeds { get; set; }

    /// <summary>Restarts of one level in one process for the restart soak, or null for an ordinary run.</summary>
    public int? SoakRestarts { get; set; }

    /// <summary>Play seeds 1 to N of each level (or of <see cref="Level"/>) with the autopilot and print the table, or null.</summary>
    public int? Simulate { get; set; }

    /// <summary>Game seconds after which a simulated game counts as undecided; the tournament's default when null.</summary>
    public float? TimeLimit { get; set; }

    /// <summary>Print the tournament's table as JSON.</summary>
    public bool Json { get; set; }

    /// <summary>A content folder to check for errors and warnings, or null.</summary>
    public string? CheckContent { get; set; }

    /// <summary>The seed of a level to generate and write to <see cref="OutFolder"/>, or null.</summary>
    public int? Generate { get; set; }

    /// <summary>--generate-survey: the seeds of the long generation run (FIRST-LAST or FIRST-LAST/STEP).</summary>
    public string? GenerateSurvey { get; set; }

    /// <summary>The generated level's target win share, 0 to 1; the generator's default when null.</summary>
    public double? Target { get; set; }

    /// <summary>The content folder a generated level is written to (full path), or null.</summary>
    public string? OutFolder { get; set; }

    /// <summary>The seed of a generated level to play from memory (<c>--generated</c>), or null.</summary>
    public int? Generated { get; set; }

    /// <summary>Play the daily level (<c>--daily</c>).</summary>
    public bool Daily { get; set; }

    /// <summary>Play Endless from depth 1 without the title screen (<c>--endless</c>).</summary>
    public bool Endless { get; set; }

    /// <summary>
    /// The day (UTC) whose daily level is played: <c>--date</c>, else today as the program read it from the clock
    /// (the program sets it; the game never reads the clock). Null until then.
    /// </summary>
    public DateOnly? Day { get; set; }
}
