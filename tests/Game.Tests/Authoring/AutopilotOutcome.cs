using Game.Boot;
using Game.Level;
using Game.Level.Events;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Authoring;

/// <summary>Plays the first level of a content folder with the autopilot in the human seat until it is won or lost.</summary>
internal static class AutopilotOutcome
{
    /// <summary>Game time in which a playable level is won or lost.</summary>
    public const float WithinSeconds = 600f;

    /// <summary>Games tried per level: a playable level may leave an unlucky game undecided, not all of them.</summary>
    public static readonly int[] Seeds = [1, 2, 3];

    /// <summary>The game time to the outcome of the first seed that reaches one; fails the test when none does.</summary>
    public static double SecondsToOutcome(string contentRoot)
    {
        var frames = (int)Math.Ceiling(WithinSeconds / TestWorld.Frame);
        var tiles = "";
        foreach (var seed in Seeds)
        {
            using var t = new TestWorld();
            RandomF.Initialize(t.World, seed);
            GameBoot.Install(t.World, contentRoot, new GameBootOptions { FirstLevel = 1, Autopilot = true });
            LevelEvents? events = null;
            for (var i = 0; i < frames; i++)
            {
                t.Step();
                events ??= t.World.FindObjectOfType<LevelInitializer>()?.LevelEvents;
                if (events is { Outcome: not LevelOutcome.Playing })
                {
                    return t.World.Time.Time;
                }
            }

            tiles = string.Join(", ", t.World.FindObjectOfType<SurroundingsInitializer>()!.GroundBitsSpawner!.GroundBits
                .GroupBy(bit => bit.Owner).Select(g => $"{g.Key}={g.Count()}"));
        }

        Assert.Fail($"no autopilot game of seeds {string.Join(", ", Seeds)} was won or lost within {WithinSeconds} s of game time (tiles at the end of the last: {tiles})");
        return 0;
    }
}
