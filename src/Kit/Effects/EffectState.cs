/*
 * Commands that named effects receive through the world's broker.
 */
namespace Veltrand.Runtime.Effects;

public enum EffectState
{
    /// <summary>
    /// Ignored by a particle effect already playing.
    /// </summary>
    Play = 0,
    Pause = 1,
    Stop = 2,
    Restart = 3,
}
