using Game.Authoring.Tuning;
using Game.Boot;
using Game.Level;
using Game.Level.Events;
using Game.Player.Death;
using Game.Shared;
using R3;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Session;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Stackfield.Desktop.Simulation;

/// <summary>How one seeded game of a level ended.</summary>
internal enum RunOutcome
{
    Won,
    Lost,

    /// <summary>Neither within the time limit.</summary>
    Undecided,
}

/// <summary>One seeded game of one level, the human seat on the autopilot, stopped at its outcome or at the time limit.</summary>
/// <param name="Seconds">Game time when it stopped: the time to the outcome, or the limit.</param>
/// <param name="Eliminated">The rivals eliminated by then, in the order it happened.</param>
/// <param name="Tiles">Tiles each character held when it stopped (the player and every rival of the level).</param>
/// <param name="Status">The status line of the world when it stopped, as a headless run prints it.</param>
/// <param name="FirstError">The first error the game logged, or null.</param>
/// <param name="Behaviour">What the rivals did, as the behaviour probe counted it; null when the game ran without it.</param>
/// <param name="StateHash">The state hash of the world when it stopped.</param>
internal sealed record RunResult(
    int Level,
    int Seed,
    RunOutcome Outcome,
    long Frames,
    double Seconds,
    IReadOnlyList<Owner> Eliminated,
    IReadOnlyDictionary<Owner, int> Tiles,
    string Status,
    int Errors,
    string? FirstError,
    BehaviourTally? Behaviour = null,
    string StateHash = "");

/// <summary>
/// Plays one seed of one level exactly as <c>--seed S --autopilot MODEL --difficulty D --level L --headless</c> does (the random source
/// seeded, then the world made, the game installed, 60 frames per game second), on the calling thread, with the
/// preferences in memory. The world lives and dies on this thread.
/// </summary>
internal static class SeedRun
{
    /// <param name="probe">Whether to count the rivals' behaviour (<see cref="BehaviourProbe"/>); the game is the same either way.</param>
    /// <param name="model">Who plays the human seat.</param>
    /// <param name="difficulty">The rivals' difficulty.</param>
    public static RunResult Play(GameContent content, int level, int seed, float timeLimitSeconds, bool probe = true,
        PilotModel model = PilotModel.Expert, Difficulty difficulty = Difficulty.Normal)
    {
        using var world = new World(new WorldOptions { Seed = seed });
        var previousContext = world.InstallSynchronizationContext();
        try
        {
            return PlayIn(world, content, level, seed, timeLimitSeconds, probe, model, difficulty);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private static RunResult PlayIn(World world, GameContent content, int level, int seed, float timeLimitSeconds, bool probe, PilotModel model,
        Difficulty difficulty)
    {
        using var behaviour = probe ? new BehaviourProbe(world) : null;
        var eliminated = new List<Owner>();
        using var kills = world.Broker.Receive<PlayerKiller>().Subscribe(eliminated, static (killer, list) =>
        {
            if (killer.Owner != Owner.Player && !list.Contains(killer.Owner))
            {
                list.Add(killer.Owner);
            }
        });

        GameBoot.Install(world, content, new GameBootOptions
        {
            FirstLevel = level,
            Autopilot = true,
            Novice = model.Novice(),
            Difficulty = difficulty,
            Version = AppVersion.Number,
        });
        var frames = (long)Math.Ceiling(timeLimitSeconds / HeadlessRun.FrameTime - 1e-3);
        LevelEvents? events = null;
        var outcome = LevelOutcome.Playing;
        for (long i = 0; i < frames && outcome == LevelOutcome.Playing; i++)
        {
            world.Step(HeadlessRun.FrameTime);
            events ??= world.Scenes.ActiveScene.BuildIndex == level ? world.FindObjectOfType<LevelInitializer>()?.LevelEvents : null;
            outcome = events?.Outcome ?? LevelOutcome.Playing;
            if (events != null && outcome == LevelOutcome.Playing)
            {
                behaviour?.Sample();
            }
        }

        var errors = world.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        return new RunResult(
            level,
            seed,
            outcome switch { LevelOutcome.Won => RunOutcome.Won, LevelOutcome.Lost => RunOutcome.Lost, _ => RunOutcome.Undecided },
            world.Time.FrameCount,
            world.Time.Time,
            eliminated,
            TilesOf(world, content, level),
            HeadlessRun.StatusLine(world),
            errors.Count,
            errors.Count > 0 ? errors[0].Text : null,
            behaviour?.Tally(),
            Game.Boot.StateHash.Compute(world));
    }

    private static Dictionary<Owner, int> TilesOf(World world, GameContent content, int level)
    {
        var tiles = content.Levels[level - 1].Characters.ToDictionary(c => c.Identity, _ => 0);
        var field = world.FindObjectOfType<SurroundingsInitializer>()?.GroundBitsSpawner;
        foreach (var bit in field?.GroundBits ?? [])
        {
            if (tiles.TryGetValue(bit.Owner, out var count))
            {
                tiles[bit.Owner] = count + 1;
            }
        }

        return tiles;
    }
}
