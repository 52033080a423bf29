using System.Text;
using System.Text.Json.Nodes;

namespace Game.Authoring.Generation;

/// <summary>
/// Writes a level tree the way the shipped levels are laid out: two spaces a level, and every object or list that
/// fits on a short line kept on one line (<c>{"Min": 2, "Max": 9}</c>), so a generated file reads and edits like a
/// hand-made one. Lines end in '\n' on every system, so the bytes are the same everywhere.
/// </summary>
public static class LevelJsonWriter
{
    /// <summary>The longest object or list written on one line.</summary>
    private const int InlineWidth = 100;

    public static string Write(JsonNode root)
    {
        var text = new StringBuilder();
        Write(root, text, 0);
        text.Append('\n');
        return text.ToString();
    }

    private static void Write(JsonNode node, StringBuilder text, int depth)
    {
        if (depth > 0 && Inline(node) is { Length: <= InlineWidth } line)
        {
            text.Append(line);
            return;
        }

        var indent = new string(' ', 2 * (depth + 1));
        switch (node)
        {
            case JsonObject obj:
                text.Append('{');
                var first = true;
                foreach (var (name, value) in obj)
                {
                    text.Append(first ? "\n" : ",\n").Append(indent).Append(JsonValue.Create(name).ToJsonString()).Append(": ");
                    Write(value!, text, depth + 1);
                    first = false;
                }

                text.Append('\n').Append(' ', 2 * depth).Append('}');
                break;
            case JsonArray array:
                text.Append('[');
                for (var i = 0; i < array.Count; i++)
                {
                    text.Append(i == 0 ? "\n" : ",\n").Append(indent);
                    Write(array[i]!, text, depth + 1);
                }

                text.Append('\n').Append(' ', 2 * depth).Append(']');
                break;
            default:
                text.Append(node.ToJsonString());
                break;
        }
    }

    private static string Inline(JsonNode node) => node switch
    {
        JsonObject obj => "{" + string.Join(", ", obj.Select(p => JsonValue.Create(p.Key).ToJsonString() + ": " + Inline(p.Value!))) + "}",
        JsonArray array => "[" + string.Join(", ", array.Select(v => Inline(v!))) + "]",
        _ => node.ToJsonString(),
    };
}
