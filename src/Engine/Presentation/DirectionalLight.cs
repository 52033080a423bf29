using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Presentation;

/// <summary>Sunlight: parallel rays along the object's forward axis, plus the ambient light of the scene.</summary>
public sealed class DirectionalLight : Component, IRegistered
{
    RegistrySlot IRegistered.Slot { get; } = new();

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    private readonly List<(LightEvent At, RenderCommandList List)> _commandLists = new();

    /// <summary>The command lists attached to this light, in the order they were added, with when each runs.</summary>
    public IReadOnlyList<(LightEvent At, RenderCommandList List)> CommandLists => _commandLists;

    public void AddCommandList(LightEvent at, RenderCommandList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _commandLists.Add((at, list));
    }

    public void RemoveAllCommandLists() => _commandLists.Clear();

    /// <summary>The direction the light travels in (the transform's forward axis).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => World.Presentation.Lights.Add(this);

    protected override void OnDisable() => World.Presentation.Lights.Remove(this);
}
