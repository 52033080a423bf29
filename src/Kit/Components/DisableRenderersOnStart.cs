using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Veltrand.Runtime.Components;

/// <summary>Hides the object and its descendants on its first frame by disabling their renderers.</summary>
public sealed class DisableRenderersOnStart : Component
{
    private List<Renderer> _renderers = null!;

    protected override void Awake() => _renderers = GameObject.GetComponentsInChildren<Renderer>(includeInactive: true);

    protected override void Start()
    {
        foreach (var renderer in _renderers)
        {
            renderer.Enabled = false;
        }
    }
}
