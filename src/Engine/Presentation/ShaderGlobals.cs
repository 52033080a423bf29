using System.Numerics;

namespace Stackfield.Engine.Presentation;

/// <summary>Global shader values and keywords that every material sees.</summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, Vector4> _vectors = new();
    private readonly Dictionary<string, object?> _textures = new();
    private readonly HashSet<string> _keywords = new();

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, object? texture) => _textures[name] = texture;

    public object? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
}
