using System.Numerics;

namespace Stackfield.Engine.Presentation;

/// <summary>
/// Global shader values and keywords that every material sees: presentation state the window's shaders read.
/// A value is set by name or by the identifier <see cref="PropertyToId"/> gives for that name, which skips the
/// name lookup on hot paths. Identifiers belong to this world.
/// </summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<Vector4> _vectors = new();
    private readonly Dictionary<string, object> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    /// <summary>The identifier of the property <paramref name="name"/>: the same for the same name, for good.</summary>
    public int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_ids.TryGetValue(name, out var id))
        {
            id = _vectors.Count;
            _ids.Add(name, id);
            _vectors.Add(Vector4.Zero);
        }

        return id;
    }

    public void SetVector(string name, Vector4 value) => SetVector(PropertyToId(name), value);

    public void SetVector(int id, Vector4 value) => _vectors[Checked(id)] = value;

    /// <summary>The vector set under <paramref name="name"/>, or zero.</summary>
    public Vector4 GetVector(string name) => _ids.TryGetValue(name, out var id) ? _vectors[id] : Vector4.Zero;

    /// <summary>The vector set under <paramref name="id"/>, or zero.</summary>
    public Vector4 GetVector(int id) => _vectors[Checked(id)];

    /// <summary>Makes <paramref name="texture"/> the global texture <paramref name="name"/>; null clears it.</summary>
    public void SetTexture(string name, object? texture)
    {
        if (texture == null)
        {
            _textures.Remove(name);
        }
        else
        {
            _textures[name] = texture;
        }
    }

    public object? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    private int Checked(int id) =>
        (uint)id < (uint)_vectors.Count ? id : throw new ArgumentOutOfRangeException(nameof(id), id, "Not an identifier from PropertyToId of these shader globals.");
}
