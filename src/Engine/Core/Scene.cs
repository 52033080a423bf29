namespace Stackfield.Engine.Core;

/// <summary>A loaded scene: the objects created while it was the active scene belong to it.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>Index in the build's scene list, or -1 for a scene made by hand (tests, tools).</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
