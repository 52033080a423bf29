namespace Stackfield.Engine.Presentation;

/// <summary>A flat quad that always faces the camera, tinted with <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public SpriteRenderer()
    {
        Mesh = MeshKind.Quad;
        CastShadows = false;
    }

    /// <summary>Name of the picture the window draws, or null for a plain coloured quad.</summary>
    public string? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Turned to face the camera each frame (true), or lying as its transform lies (a mark on the ground).</summary>
    public bool FacesCamera { get; set; } = true;
}
