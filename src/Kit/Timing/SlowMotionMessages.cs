using Stackfield.Engine.Core;

namespace Veltrand.Runtime.Timing;

/// <summary>Asks for slow motion (true) or normal speed (false), with the default target and transition.</summary>
public readonly record struct SlowMotionBoolMessage(bool NewState)
{
    public static void Publish(World world, bool newState) => world.Broker.Publish(new SlowMotionBoolMessage(newState));
}

/// <summary>Asks for a time scale, reached over the default transition time.</summary>
public readonly record struct SlowMotionFloatMessage(float TargetTimeScale)
{
    public static void Publish(World world, float targetTimeScale) => world.Broker.Publish(new SlowMotionFloatMessage(targetTimeScale));
}

/// <summary>Asks for a time scale, reached over <see cref="TransitionTime"/> seconds.</summary>
public readonly record struct SlowMotionMessage(float TargetTimeScale, float TransitionTime)
{
    public static void Publish(World world, float targetTimeScale, float transitionTime) =>
        world.Broker.Publish(new SlowMotionMessage(targetTimeScale, transitionTime));
}
