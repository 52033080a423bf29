using System.Runtime.CompilerServices;
using Game.Collectables;
using Game.Player.Movement;
using Game.Shared;
using Game.Stack;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Tasks;
using Veltrand.Runtime.CollisionHandling;

namespace Game.Player.Routing;

/// <summary>
/// The outermost layer of a character's stack: routes every add and removal to the stack that handles its
/// <see cref="CollectableType"/>, and takes the pick-ups the character touches that are meant for it, once the
/// character is free to take them.
/// </summary>
public sealed class PlayerStack : IStack
{
    private readonly CompositeDisposable _disposable = new();
    private readonly IReadOnlyDictionary<CollectableType, IStack> _stacksDictionary;
    private readonly IStack _mainStack;
    private readonly Owner _stackOwner;
    private readonly ControlToken _controlToken;
    private readonly Func<bool> _isFreeToTake;
    private readonly CancellationTokenSource _pendingPickUps = new();

    /// <param name="stacksDictionary">Not owned: whoever built the stacks disposes them.</param>
    public PlayerStack(
        ComponentBasedCollisionDetector<ICollectable> collisionDetector,
        IReadOnlyDictionary<CollectableType, IStack> stacksDictionary,
        Owner stackOwner,
        ControlToken controlToken)
    {
        _stacksDictionary = stacksDictionary;
        _mainStack = stacksDictionary[CollectableType.SimpleCollectable];
        _stackOwner = stackOwner;
        _controlToken = controlToken;
        _isFreeToTake = () => !_controlToken.IsInternallyControlled;

        collisionDetector.Collided += OnCollided;
        _disposable.Add(Disposable.Create(() => collisionDetector.Collided -= OnCollided));
        _disposable.Add(Disposable.Create(_pendingPickUps.Cancel));
    }

    public int Count => _mainStack.Count;

    public int MaxCount => _mainStack.MaxCount;

    public void Add(ICollectable collectable, int count) => GetStackOfType(collectable.Type).Add(collectable, count);

    /// <summary>Finishes when the routed stack's removal does.</summary>
    public Task Remove(CollectableType type, int count) => GetStackOfType(type).Remove(type, count);

    public void Spend(CollectableType type, int count, World world) => GetStackOfType(type).Spend(type, count, world);

    /// <summary>The table's stack for the type, or the main stack when the table has none.</summary>
    public IStack GetStackOfType(CollectableType collectableType) =>
        _stacksDictionary.TryGetValue(collectableType, out var stack) ? stack : _mainStack;

    /// <summary>Stops taking pick-ups and drops those still waiting for control; the routed stacks are left alone.</summary>
    public void Dispose() => _disposable.Dispose();

    private void OnCollided(ICollectable collectable)
    {
        if (collectable.Owner != _stackOwner && collectable.Owner != Owner.Everybody)
        {
            return;
        }

        if (!_controlToken.IsInternallyControlled)
        {
            Add(collectable, collectable.Value);
            return;
        }

        // anything the detector reports stands in the scene, so its world is the one to wait in
        var world = collectable.Transform!.GameObject.World;
        AddOnceFreeAsync(collectable, world).Forget(world);
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask AddOnceFreeAsync(ICollectable collectable, World world)
    {
        await world.Tasks.WaitUntil(_isFreeToTake, _pendingPickUps.Token);
        Add(collectable, collectable.Value);
    }
}
