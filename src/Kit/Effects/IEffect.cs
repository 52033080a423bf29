using Stackfield.Engine.Core;

namespace Veltrand.Runtime.Effects;

/// <summary>A visual effect that can be played, stopped and restarted, and lifted out of its parent meanwhile.</summary>
public interface IEffect
{
    Transform Transform { get; }

    EffectName Name { get; }

    /// <summary>Seconds the effect lasts.</summary>
    float Duration { get; }

    /// <summary>Plays the effect; the task completes when it has finished.</summary>
    ValueTask Play();

    void Stop();

    /// <summary>Plays the effect from its start; the task completes when it has finished.</summary>
    ValueTask Restart();

    void Pause();

    IEffect DetachFromParent();

    IEffect ReattachToOriginalParent();
}
