namespace Stackfield.Engine.Presentation;

/// <summary>A point in the drawing of a light at which the window runs the command lists attached there.</summary>
public enum LightEvent
{
    /// <summary>Right after the light's shadow map is drawn, while it is still the active render target.</summary>
    AfterShadowMap,
}

public enum RenderCommandKind
{
    /// <summary>Make the render target active at that moment the global texture <see cref="RenderCommand.TextureName"/>.</summary>
    SetGlobalTextureFromActiveTarget,
}

public readonly record struct RenderCommand(RenderCommandKind Kind, string TextureName);

/// <summary>A named list of commands for the window to run at a point of its frame, such as after a light's shadow map.</summary>
public sealed class RenderCommandList
{
    private readonly List<RenderCommand> _commands = new();

    public RenderCommandList(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<RenderCommand> Commands => _commands;

    /// <summary>Adds a command that makes the render target active when it runs the global texture <paramref name="textureName"/>.</summary>
    public void SetGlobalTextureFromActiveTarget(string textureName) =>
        _commands.Add(new RenderCommand(RenderCommandKind.SetGlobalTextureFromActiveTarget, textureName));

    public override string ToString() => Name;
}
