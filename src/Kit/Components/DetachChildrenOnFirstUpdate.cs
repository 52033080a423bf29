using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Veltrand.Runtime.Extensions;

namespace Veltrand.Runtime.Components;

/// <summary>
/// Frees its direct children on the third frame tick after it was created (the first two are skipped):
/// each moves to the scene root, keeping its world placement.
/// </summary>
public sealed class DetachChildrenOnFirstUpdate : Component
{
    private IDisposable? _detach;

    protected override void Awake() => _detach = World.EveryUpdate().Skip(2).Take(1).Subscribe(_ => DetachChildren());

    protected override void OnDestroy() => _detach?.Dispose();

    private void DetachChildren()
    {
        foreach (var child in Transform.GetAllChildren())
        {
            child.SetParent(null, worldPositionStays: true);
        }
    }
}
