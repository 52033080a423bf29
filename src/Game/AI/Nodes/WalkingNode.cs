using System.Numerics;
using Game.AI.BehaviourTree;
using Game.Field;
using Game.Player;
using Game.Player.Assembly;
using Game.Player.Movement;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Veltrand.Runtime.Maths;

namespace Game.AI.Nodes;

/// <summary>
/// What both walking nodes share: a moving flag, one frame tick that steers the character while the flag is set,
/// and the stop. The tick joins the update on the first walk and is kept, so starting a walk allocates nothing.
/// </summary>
public abstract class WalkingNode : INode, IDisposable
{
    /// <summary>Directions this short or shorter count as none.</summary>
    protected const float MinDirectionLength = 0.00001f;

    private readonly TickCallback _tick;
    private readonly World _world;

    protected WalkingNode(PlayerInitializer initializer, PlayerSettings settings, FloatRange speedRange)
    {
        ArgumentNullException.ThrowIfNull(initializer);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(speedRange);
        Movement = initializer.Movement ?? throw new InvalidOperationException($"'{initializer.Name}' is not assembled yet.");
        PlayerRoot = settings.Require(settings.PlayerRoot);
        SpeedRange = speedRange;
        _world = initializer.World;
        _tick = new TickCallback(_world, static state =>
        {
            var node = (WalkingNode)state!;
            if (node.IsMoving)
            {
                node.Step();
            }
        }, this);
    }

    /// <summary>True from the start of a walk until it ends, is broken or is disposed.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>The tile the current (or last) walk heads for; null before the first walk or when the walk named none.</summary>
    public GroundBit? Target { get; private set; }

    /// <summary>Raised when a walk starts, with the tile it heads for (null when it named none). Only watched, never steered by.</summary>
    public event Action<GroundBit?> Started = delegate { };

    protected TranslateBasedMovement Movement { get; }

    protected Transform PlayerRoot { get; }

    protected FloatRange SpeedRange { get; }

    /// <summary>The speed factor drawn for the current walk.</summary>
    protected float SpeedFactor { get; private set; }

    public abstract NodeState Evaluate();

    public void Break() => EndMovement();

    /// <summary>Stops the walk: the flag clears, the character stops and its walk animation rests.</summary>
    public void EndMovement()
    {
        IsMoving = false;
        Movement.Move(Vector3.Zero);
    }

    /// <summary>Ends the tick without the stopping call.</summary>
    public void Dispose()
    {
        IsMoving = false;
        _tick.Stop();
    }

    protected void BeginWalk() => BeginWalk(null);

    /// <summary>Starts a walk towards <paramref name="target"/>: draws its speed factor and steers from the next tick.</summary>
    protected void BeginWalk(GroundBit? target)
    {
        SpeedFactor = SpeedRange.RandomFromRange(_world);
        Target = target;
        IsMoving = true;
        _tick.Start(_world.UpdateTick);
        Started(target);
    }

    /// <summary>One frame of the current walk.</summary>
    protected abstract void Step();

    protected static Vector3 Normalized(Vector3 vector)
    {
        var length = vector.Length();
        return length > MinDirectionLength ? vector / length : Vector3.Zero;
    }
}
