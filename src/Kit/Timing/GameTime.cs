using System.Runtime.CompilerServices;
using Stackfield.Engine.Core;
using Stackfield.Engine.Time;

namespace Veltrand.Runtime.Timing;

/// <summary>
/// Frame-time values of a world, taken once, the first time they are asked for, and never refreshed.
/// The frame duration is the world's scaled frame time.
/// </summary>
public sealed class GameTime
{
    public const float Multiplier = 100f;

    private static readonly ConditionalWeakTable<World, GameTime> s_perWorld = new();

    private GameTime(GameClock time)
    {
        SlowDeltaTime = time.DeltaTime * time.TimeScale;
        SlowDeltaTimeWithMultiplier = SlowDeltaTime * Multiplier;
        DeltaTimeWithMultiplier = time.DeltaTime * Multiplier;
        FixedDeltaTimeWithMultiplier = time.FixedDeltaTime * Multiplier;
    }

    /// <summary>Frame duration times time scale.</summary>
    public float SlowDeltaTime { get; }

    public float SlowDeltaTimeWithMultiplier { get; }

    public float DeltaTimeWithMultiplier { get; }

    public float FixedDeltaTimeWithMultiplier { get; }

    /// <summary>The values of <paramref name="world"/>, taken at the first call for that world.</summary>
    public static GameTime Of(World world) => s_perWorld.GetValue(world, static w => new GameTime(w.Time));
}
