using Stackfield.Engine.Core;

namespace Veltrand.Runtime.Effects;

/// <summary>Changes the state of every effect with a given name, wherever it is, through the world's broker.</summary>
public static class EffectExtension
{
    public static void Play(this EffectName effectName, World world) => Publish(world, effectName, EffectState.Play);

    public static void Pause(this EffectName effectName, World world) => Publish(world, effectName, EffectState.Pause);

    public static void Stop(this EffectName effectName, World world) => Publish(world, effectName, EffectState.Stop);

    public static void Restart(this EffectName effectName, World world) => Publish(world, effectName, EffectState.Restart);

    private static void Publish(World world, EffectName effectName, EffectState state) =>
        world.Broker.Publish(new EffectNewStateMessage(effectName, state));
}
