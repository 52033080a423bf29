using Stackfield.Engine.Core;

namespace Stackfield.Engine.Presentation;

/// <summary>The view the window draws from: the object's position, looking along its forward axis.</summary>
public sealed class Camera : Component, IRegistered
{
    RegistrySlot IRegistered.Slot { get; } = new();

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 50f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 500f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic only).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = new(0.45f, 0.7f, 0.9f);

    /// <summary>The camera the window draws the scene with (see <see cref="PresentationRegistry.MainCamera"/>).</summary>
    public bool IsMain { get; set; }

    protected override void OnEnable() => World.Presentation.Cameras.Add(this);

    protected override void OnDisable() => World.Presentation.Cameras.Remove(this);
}
