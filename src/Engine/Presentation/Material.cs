namespace Stackfield.Engine.Presentation;

/// <summary>
/// Look of a surface: a main colour plus named floats, colours and keywords for the window's shaders.
/// A material is shared by every renderer that holds it; <see cref="Clone"/> makes an independent copy.
/// </summary>
public sealed class Material
{
    /// <summary>The colour name that reads and writes <see cref="Color"/> through <see cref="SetColor"/>/<see cref="GetColor"/>.</summary>
    public const string MainColorName = "_Color";

    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Color> _colors;
    private readonly HashSet<string> _keywords;

    public Material(string name = "Material")
        : this(name, Color.White)
    {
    }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
        _floats = new Dictionary<string, float>();
        _colors = new Dictionary<string, Color>();
        _keywords = new HashSet<string>();
    }

    private Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        _floats = new Dictionary<string, float>(source._floats);
        _colors = new Dictionary<string, Color>(source._colors);
        _keywords = new HashSet<string>(source._keywords);
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    /// <summary>Named keywords switched on, for the window's shader variants.</summary>
    public IReadOnlyCollection<string> Keywords => _keywords;

    /// <summary>An independent copy with the same name, colour, values and keywords.</summary>
    public Material Clone() => new(this);

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The value set under <paramref name="name"/>, or 0.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        if (name == MainColorName)
        {
            Color = value;
            return;
        }

        _colors[name] = value;
    }

    /// <summary>The colour set under <paramref name="name"/>, or transparent black.</summary>
    public Color GetColor(string name) => name == MainColorName ? Color : _colors.GetValueOrDefault(name);

    public bool HasColor(string name) => name == MainColorName || _colors.ContainsKey(name);

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public override string ToString() => Name;
}
