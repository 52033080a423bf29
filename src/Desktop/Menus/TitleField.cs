using Game.Boot;
using Game.Level;
using Game.Level.Events;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Menus;

/// <summary>
/// The living field behind the title: a level of the game played by its rivals, the autopilot in the human's seat, in
/// a world of its own. That world keeps its preferences in memory, logs no analytics and is never heard, so nothing of
/// it reaches the player's progress or the game started from the title. It plays from a fixed seed (the next round from
/// the next seed) and starts over a few seconds after the level is decided. It is stepped only when a frame of it is
/// drawn, and at most <see cref="FramesPerSecond"/> times a second while the window rests over the title.
/// </summary>
internal sealed class TitleField : IDisposable
{
    /// <summary>The seed of the first round.</summary>
    public const int FirstSeed = 2407;

    /// <summary>How often the field is stepped and drawn while nothing else on the title changes: every third look for input of a resting window.</summary>
    public const float FramesPerSecond = 10f;

    /// <summary>How long a decided level stays on screen before the next round starts.</summary>
    public const float SecondsAfterTheEnd = 4f;

    /// <summary>The level played: the first of this name in the build, else the first level.</summary>
    public const string LevelName = "Crossroads";

    private const float LongestStep = 1f / FramesPerSecond;
    private const float MostTimeCaughtUp = 0.25f;

    // a resting window's looks for input come a little late, never early: a frame is due a little before its full time
    private const float Slack = 0.005f;

    private readonly GameContent _content;
    private readonly int _level;
    private LevelInitializer? _levelParts;
    private Scene? _scene;
    private float _pending;
    private float _decidedFor;

    public TitleField(GameContent content)
    {
        _content = content;
        var index = content.Levels.ToList().FindIndex(l => l.Name == LevelName);
        _level = index < 0 ? 1 : index + 1;
        World = NewRound(FirstSeed);
    }

    /// <summary>The field's own world, as it is now (a new one each round).</summary>
    public World World { get; private set; }

    /// <summary>The build index of the level played.</summary>
    public int Level => _level;

    /// <summary>The rounds started so far, the first included.</summary>
    public int Rounds { get; private set; } = 1;

    /// <summary>Whether enough time has gathered for a new frame of the field while the window rests.</summary>
    public bool IsFrameDue => _pending >= LongestStep - Slack;

    /// <summary>Time went by in the window (drawn or not); the field takes it in when it is next stepped.</summary>
    public void Gather(float seconds) => _pending = MathF.Min(_pending + MathF.Max(0f, seconds), MostTimeCaughtUp);

    /// <summary>Steps the field by the time gathered, in steps no longer than a resting frame.</summary>
    public void Step()
    {
        while (_pending > 1e-5f)
        {
            var dt = MathF.Min(_pending, LongestStep);
            _pending -= dt;
            World.Step(dt);
            WatchTheEnd(dt);
        }
    }

    /// <summary>Gathers <paramref name="seconds"/> and steps them at once (tests, a warm start).</summary>
    public void Run(float seconds)
    {
        for (var left = seconds; left > 0f; left -= MostTimeCaughtUp)
        {
            Gather(MathF.Min(left, MostTimeCaughtUp));
            Step();
        }
    }

    public void Dispose() => World.Dispose();

    private void WatchTheEnd(float dt)
    {
        var scene = World.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _levelParts = World.FindObjectOfType<LevelInitializer>();
        }

        if (_levelParts?.LevelEvents is not { Outcome: not LevelOutcome.Playing })
        {
            _decidedFor = 0f;
            return;
        }

        _decidedFor += dt;
        if (_decidedFor >= SecondsAfterTheEnd)
        {
            World.Dispose();
            World = NewRound(FirstSeed + Rounds);
            Rounds++;
            (_scene, _levelParts, _decidedFor) = (null, null, 0f);
        }
    }

    private World NewRound(int seed)
    {
        // no preference file: the store lives in memory; no analytics log; a practice run stores no progress
        var world = new World(new WorldOptions { PreferenceFile = null, Seed = seed });
        GameBoot.Install(world, _content, new GameBootOptions { FirstLevel = _level, PracticeRun = true, Autopilot = true });
        return world;
    }
}
