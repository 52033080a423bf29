using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Presentation;

/// <summary>Text drawn in the world over an object, such as a name over a head.</summary>
public sealed class TextLabel : Component, IRegistered
{
    RegistrySlot IRegistered.Slot { get; } = new();

    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>World height of one line of text.</summary>
    public float Size { get; set; } = 0.4f;

    /// <summary>Turn the text towards the camera (otherwise it lies in the object's own plane).</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>The text's material, whose keywords the window's text drawing reads; none draws plain text.</summary>
    public Material? Material { get; set; }

    /// <summary>World-space offset from the object's position, not turned with the object.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Where the centre of the text is drawn.</summary>
    public Vector3 WorldPosition => Transform.Position + Offset;

    protected override void OnEnable() => World.Presentation.Labels.Add(this);

    protected override void OnDisable() => World.Presentation.Labels.Remove(this);
}
