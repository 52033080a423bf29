using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Game.Authoring.Loading;

/// <summary>
/// The line (counted from 1) and a short description of every value of a JSON document, by JSON path in the
/// serializer's notation ($.Characters[2].Settings.MovementSpeed). A member's line is the line of its name.
/// </summary>
internal sealed class JsonPathIndex
{
    private static readonly SearchValues<char> SpecialInNames = SearchValues.Create(". '/\"[]()\t\n\r\f\b\\\u0085\u2028\u2029");

    private readonly Dictionary<string, (int Line, string Text)> _values = new(StringComparer.Ordinal);

    /// <summary>Paths given more than once in one object: they keep the line of their second occurrence, where the error is.</summary>
    private readonly HashSet<string> _repeated = new(StringComparer.Ordinal);
    private readonly List<int> _lineStarts = [0];

    /// <summary>The line of the token being read, for errors the reader reports without one.</summary>
    private int _currentLine = 1;

    private JsonPathIndex(ReadOnlySpan<byte> utf8)
    {
        for (var i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                _lineStarts.Add(i + 1);
            }
        }
    }

    /// <summary>Indexes a document; malformed JSON throws <see cref="LevelDataException"/> naming <paramref name="file"/>.</summary>
    public static JsonPathIndex Build(ReadOnlySpan<byte> utf8, string file)
    {
        var index = new JsonPathIndex(utf8);
        if (FirstInvalidByte(utf8) is { } invalid)
        {
            throw new LevelDataException(file, null, index.LineAt(invalid), "is not UTF-8 text");
        }

        var path = "$";
        try
        {
            index.Walk(utf8, ref path);
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? (int)l + 1 : (int?)null;
            throw new LevelDataException(file, path, line, "invalid JSON: " + JsonErrorText.WithoutLocation(e.Message), e);
        }
        catch (InvalidOperationException e)
        {
            // the reader hands out no text for an escaped lone surrogate ("\ud800"); path names where it stands
            throw new LevelDataException(file, path, index._currentLine, "invalid JSON: a text holds an escaped lone surrogate (\\uD800 to \\uDFFF without its pair)", e);
        }

        return index;
    }

    /// <summary>The line of the value at <paramref name="path"/>, or of its nearest ancestor that the document holds.</summary>
    public int LineOf(string path)
    {
        for (var p = path; p.Length > 0; p = Parent(p))
        {
            if (_values.TryGetValue(p, out var value))
            {
                return value.Line;
            }
        }

        return 1;
    }

    /// <summary>The value at <paramref name="path"/> as it is written (containers by kind), or null when absent.</summary>
    public string? TextOf(string path) => _values.TryGetValue(path, out var value) ? value.Text : null;

    /// <summary>The path of a member, quoted the way the serializer quotes names with special characters.</summary>
    public static string Member(string parent, string name) =>
        name.AsSpan().IndexOfAny(SpecialInNames) >= 0
            ? $"{parent}['{name}']"
            : $"{parent}.{name}";

    public static string Element(string parent, int index) => $"{parent}[{index}]";

    private static string Parent(string path)
    {
        var cut = path[^1] == ']' ? path.LastIndexOf('[') : path.LastIndexOf('.');
        return cut <= 0 ? "" : path[..cut];
    }

    private void Walk(ReadOnlySpan<byte> utf8, ref string path)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
        });

        // one entry per open container: its path and, for arrays, the index of the next element
        var open = new Stack<(string Path, int NextIndex, bool IsArray)>();
        (string Path, int Line)? member = null;
        while (true)
        {
            if (open.Count > 0 && open.Peek().IsArray)
            {
                // whatever goes wrong next inside an array goes wrong at its next element
                var (parent, next, _) = open.Peek();
                path = Element(parent, next);
            }

            if (!reader.Read())
            {
                break;
            }

            if (reader.TokenType == JsonTokenType.PropertyName)
            {
                var nameLine = LineAt(reader.TokenStartIndex);
                (path, _currentLine) = (open.Peek().Path, nameLine);
                member = (Member(open.Peek().Path, reader.GetString()!), nameLine);
                path = member.Value.Path;
                continue;
            }

            if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                open.Pop();
                path = open.Count > 0 ? open.Peek().Path : "$";
                continue;
            }

            int line;
            if (member is { } named)
            {
                (path, line) = named;
                member = null;
            }
            else
            {
                path = NextElement(open);
                line = LineAt(reader.TokenStartIndex);
            }

            _currentLine = line;
            var text = JsonValueText.Describe(ref reader);
            if (!_values.TryAdd(path, (line, text)) && _repeated.Add(path))
            {
                _values[path] = (line, text);
            }

            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                open.Push((path, 0, reader.TokenType == JsonTokenType.StartArray));
            }
        }
    }

    /// <summary>The path of the next value: the root, or the next element of the open array.</summary>
    private static string NextElement(Stack<(string Path, int NextIndex, bool IsArray)> open)
    {
        if (open.Count == 0)
        {
            return "$";
        }

        var (parent, next, isArray) = open.Pop();
        open.Push((parent, next + 1, isArray));
        return Element(parent, next);
    }

    private static int? FirstInvalidByte(ReadOnlySpan<byte> utf8)
    {
        for (var i = 0; i < utf8.Length;)
        {
            if (Rune.DecodeFromUtf8(utf8[i..], out _, out var length) != OperationStatus.Done)
            {
                return i;
            }

            i += length;
        }

        return null;
    }

    private int LineAt(long offset)
    {
        var found = _lineStarts.BinarySearch((int)offset);
        return found >= 0 ? found + 1 : ~found;
    }
}
