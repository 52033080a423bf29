using System.Numerics;
using System.Runtime.CompilerServices;
using Game.Field;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tasks;
using Veltrand.Runtime.Effects;

namespace Game.Collectables.Bonuses;

/// <summary>
/// What every bonus on the field shares: it stands on a tile for anyone, keeps the tile occupied, and when taken
/// hides, plays its effect apart from itself, does its work, and reports the taker once the effect has played.
/// It is taken once per placing: a pick-up that reaches it after that (a character that touched it while it was
/// held by a fight or a freeze takes it once free, when someone else may have taken it meanwhile and the spawner put
/// it back in its pool) finds nothing to take, so the blast is not repeated and the effect stays under the bonus
/// for its next placing.
/// </summary>
public abstract class BonusCollectable : Component, ICollectable
{
    public const float DefaultYElevation = 1.5f;

    /// <summary>Height above the ground plane.</summary>
    public float yElevation = DefaultYElevation;

    private ParticleEffect? _effect;
    // true from its placing until it is taken
    private bool _onField;

    public event Action<Owner> Collected = delegate { };

    Transform? ICollectable.Transform => Transform;

    public int Value => 0;

    public abstract CollectableType Type { get; }

    public Owner Owner { get; private set; }

    public GroundBit? ClosestBit { get; private set; }

    /// <summary>The bonus's name in messages ("bomb", "freeze").</summary>
    protected abstract string Kind { get; }

    /// <summary>What its particle effect is called in messages ("explosion effect").</summary>
    protected abstract string EffectDescription { get; }

    public void Initialize(Owner owner, GroundBit closestBit, IGroundBitsSpawner spawner, IReadOnlyList<PlayerFacade> playerFacades)
    {
        ClosestBit = closestBit;
        Owner = owner;
        closestBit.IsOccupied = true;
        Place(spawner, playerFacades);
        _effect = Require(GetComponentInChildren<ParticleEffect>(includeInactive: true), EffectDescription);
        Transform.Position = new Vector3(closestBit.Position.X, yElevation, closestBit.Position.Z);
        _onField = true;
    }

    /// <summary>Takes the bonus for <paramref name="caller"/>; does nothing when it was taken already since its last placing.</summary>
    public void Collect(Owner caller, Material? callerMaterial)
    {
        if (_effect != null && !_onField)
        {
            return;
        }

        CollectAsync(caller, callerMaterial).Forget(World);
    }

    /// <summary>Keeps what the bonus needs of the level when it is placed.</summary>
    protected abstract void Place(IGroundBitsSpawner spawner, IReadOnlyList<PlayerFacade> playerFacades);

    /// <summary>Refuses a taker the bonus cannot work for, before anything shows.</summary>
    protected virtual void CheckTaker(Owner caller, Material? callerMaterial)
    {
    }

    /// <summary>The bonus's work, the moment it is taken.</summary>
    protected abstract void TakeEffect(Owner caller, Material? callerMaterial);

    /// <summary>After the effect has played, just before the taker is reported.</summary>
    protected virtual void AfterEffect(Owner caller)
    {
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask CollectAsync(Owner caller, Material? callerMaterial)
    {
        var effect = _effect ?? throw new InvalidOperationException($"The {Kind} '{Name}' is collected before it was placed.");
        CheckTaker(caller, callerMaterial);
        _onField = false;
        effect.DetachFromParent();
        effect.Play().Forget(World);
        GameObject.SetActive(false);
        TakeEffect(caller, callerMaterial);
        World.Broker.Publish(new BonusTakenMessage(Type, caller));
        await World.Tasks.Delay(effect.DurationMilliseconds);
        effect.ReattachToOriginalParent();
        AfterEffect(caller);
        Collected(caller);
        ClosestBit!.IsOccupied = false;
    }
}
