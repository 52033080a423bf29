using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Veltrand.Runtime.Shaders;

/// <summary>
/// Hands the main light's shadow map to shaders that sample shadows themselves: a command list, run right after the
/// light's shadow map is drawn, makes it the global texture <see cref="textureName"/>. The window draws the map only
/// for a light that has such a list, and its lit shader shades with what is published under
/// <see cref="DefaultTextureName"/>; a run without a window draws none.
/// </summary>
public sealed class GrabShadowMap : Component
{
    public const string DefaultTextureName = "_MainDirectionalShadowMap";

    private string _textureName = DefaultTextureName;
    private bool _started;

    /// <summary>Authored: the global texture the shadow map becomes. Changing it after the first frame sets up again.</summary>
    public string textureName
    {
        get => _textureName;
        set
        {
            if (!_started || IsDestroyed)
            {
                _textureName = value;
                return;
            }

            // the texture under the old name is cleared too, not left behind
            Cleanup();
            _textureName = value;
            Setup();
        }
    }

    /// <summary>The command list this component made and attached to the light, or null before its first frame.</summary>
    public RenderCommandList? CommandList { get; private set; }

    /// <summary>
    /// Starts again: clears what it set up, then builds the list "<see cref="textureName"/> (Shadow Map Copy)" and
    /// attaches it to the scene's light, if there is one.
    /// </summary>
    public void Setup()
    {
        Cleanup();
        var list = new RenderCommandList($"{_textureName} (Shadow Map Copy)");
        list.SetGlobalTextureFromActiveTarget(_textureName);
        CommandList = list;
        World.Presentation.MainLight?.AddCommandList(LightEvent.AfterShadowMap, list);
    }

    /// <summary>Takes every command list off the scene's light and clears the global texture.</summary>
    public void Cleanup()
    {
        World.Presentation.MainLight?.RemoveAllCommandLists();
        World.Shaders.SetTexture(_textureName, null);
    }

    protected override void Start()
    {
        _started = true;
        Setup();
    }

    protected override void OnDestroy() => Cleanup();
}
