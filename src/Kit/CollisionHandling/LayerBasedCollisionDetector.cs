using R3;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Reactive;

namespace Veltrand.Runtime.CollisionHandling;

/// <summary>
/// Reports the beginning and the end of every contact of one collider with objects on one layer.
/// There is no wildcard layer: a target layer outside 0..31 reports nothing.
/// </summary>
public sealed class LayerBasedCollisionDetector : IDisposable
{
    private readonly CompositeDisposable _disposable = new();

    public LayerBasedCollisionDetector(Collider collider, int targetLayer)
    {
        Enabled = true;
        ContactStreams.Begin(collider)
            .Subscribe(other => Report(other, targetLayer, CollisionPhase.Enter))
            .AddTo(_disposable);
        ContactStreams.End(collider)
            .Subscribe(other => Report(other, targetLayer, CollisionPhase.Exit))
            .AddTo(_disposable);
    }

    public event Action<CollisionData> ChangedCollisionPhase = delegate { };

    /// <summary>While false, contacts that begin or end are dropped for good.</summary>
    public bool Enabled { get; set; }

    public void Dispose() => _disposable.Dispose();

    private void Report(Collider other, int targetLayer, CollisionPhase phase)
    {
        if (!Enabled || other.GameObject.Layer != targetLayer)
        {
            return;
        }

        ChangedCollisionPhase(new CollisionData(other, phase));
    }
}
