using R3;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Reactive;

namespace Veltrand.Runtime.CollisionHandling;

/// <summary>
/// Reports the component of type <typeparamref name="T"/> that a selector finds from each collider that begins
/// touching the watched one. Contact ends are not watched. Every contact is reported, so subscribers see repeats
/// (two colliders of one character, or the same collider touching again).
/// </summary>
public sealed class ComponentBasedCollisionDetector<T> : IDisposable where T : class
{
    // the target layer that lets every layer through
    private const int AnyLayer = -1;

    private readonly CompositeDisposable _disposable = new();

    /// <param name="selector">Maps the other collider to the reported component, or null to drop the contact.</param>
    /// <param name="targetLayer">The layer of the other collider's object, or -1 for every layer.</param>
    public ComponentBasedCollisionDetector(Collider collider, Func<Collider, T?> selector, int targetLayer = AnyLayer)
    {
        Enabled = true;
        ContactStreams.Begin(collider)
            .Where(other => targetLayer == AnyLayer || other.GameObject.Layer == targetLayer)
            .Where(_ => Enabled)
            .Select(selector)
            .Where(static component => component != null)
            .Subscribe(component => Collided(component!))
            .AddTo(_disposable);
    }

    /// <summary>Looks for the component only on the object that carries the other collider.</summary>
    public ComponentBasedCollisionDetector(Collider collider, int targetLayer = 0)
        : this(collider, ComponentSelector.Default<T>, targetLayer)
    {
    }

    public event Action<T> Collided = delegate { };

    /// <summary>While false, contacts that begin are dropped for good.</summary>
    public bool Enabled { get; set; }

    public void Dispose() => _disposable.Dispose();
}
