/*
 * Builds the confetti object from a particle system that stays idle when created and a
 * ParticleEffect carrying EffectName.Confetti, the name LevelEvents plays at the end of its
 * victory sequence.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Veltrand.Runtime.Effects;

namespace Game.Level.Events;

/// <summary>The victory confetti: a burst over the middle of the field that plays when the effect name is called.</summary>
public static class ConfettiTemplate
{
    private static readonly Vector3 Position = new(0f, 6f, 0f);

    public static GameObject Build(World world)
    {
        var confetti = world.CreateObject("Confetti");
        confetti.Transform.Position = Position;
        confetti.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            (p.Burst, p.EmissionRate, p.Duration) = (160, 60f, 1.5f);
            (p.StartLifetimeMin, p.StartLifetimeMax, p.StartSpeedMin, p.StartSpeedMax) = (1.8f, 3f, 5f, 10f);
            (p.StartSizeMin, p.StartSizeMax, p.SpreadAngle, p.GravityModifier) = (0.1f, 0.22f, 70f, 0.6f);
            (p.StartColor, p.StartColorB) = (Color.FromHex("#FF4F8B"), Color.FromHex("#FFD23F"));
            // Leaves room for the burst plus all that is emitted over the duration, 160 +
            // ceiling(60 * 1.5) = 250, so it has to be set after those three values.
            p.MaxParticles = p.Burst + (int)MathF.Ceiling(p.EmissionRate * p.Duration);
        });
        confetti.AddComponent<ParticleEffect>(e => e.globalEffectName = EffectName.Confetti);
        return confetti;
    }
}
