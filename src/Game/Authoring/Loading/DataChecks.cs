using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;

namespace Game.Authoring;

/// <summary>Checks on loaded values; the first failing check throws, naming the file, the path and its line.</summary>
internal sealed class DataChecks
{
    private readonly string _file;
    private readonly JsonPathIndex _index;

    public DataChecks(string file, JsonPathIndex index)
    {
        _file = file;
        _index = index;
    }

    [DoesNotReturn]
    public void Fail(string path, string reason)
    {
        (path, reason) = CharacterDefaultsMerge.Locate(path, reason, _index);
        throw new LevelDataException(_file, path, _index.LineOf(path), reason);
    }

    public void That([DoesNotReturnIf(false)] bool condition, string path, string reason)
    {
        if (!condition)
        {
            Fail(path, reason);
        }
    }

    public void AtLeast<T>(T value, T min, string path)
        where T : INumber<T> =>
        That(value >= min, path, $"must be at least {Text(min)}, was {Text(value)}");

    public void AtMost<T>(T value, T max, string path)
        where T : INumber<T> =>
        That(value <= max, path, $"must be at most {Text(max)}, was {Text(value)}");

    public void GreaterThan<T>(T value, T min, string path)
        where T : INumber<T> =>
        That(value > min, path, $"must be greater than {Text(min)}, was {Text(value)}");

    public void Between<T>(T value, T min, T max, string path)
        where T : INumber<T> =>
        That(value >= min && value <= max, path, $"must be between {Text(min)} and {Text(max)}, was {Text(value)}");

    /// <summary>Seconds: zero or more.</summary>
    public void Time<T>(T value, string path)
        where T : INumber<T> =>
        AtLeast(value, T.Zero, path);

    /// <summary>Lists may not hold null entries (the serializer only keeps nulls out of members).</summary>
    public void NoNullEntries<T>(IReadOnlyList<T> list, string path)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            That(list[i] != null, path.At(i), "must not be null");
        }
    }

    public void NotBlank(string value, string path) => That(!string.IsNullOrWhiteSpace(value), path, "must not be empty");

    public static string Text<T>(T value)
        where T : INumber<T> =>
        value.ToString(null, CultureInfo.InvariantCulture);
}
