using System.Text;
using System.Text.Json;

namespace Game.Authoring.Loading;

/// <summary>Short descriptions of JSON values for error messages: the value itself, or its kind for containers.</summary>
internal static class JsonValueText
{
    private const int MaxLength = 40;

    /// <summary>Describes the token the reader stands on.</summary>
    public static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => Shorten("\"" + reader.GetString() + "\""),
        JsonTokenType.Number => Shorten(Encoding.UTF8.GetString(reader.ValueSpan)),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        _ => reader.TokenType.ToString(),
    };

    private static string Shorten(string text)
    {
        text = LevelDataException.OneLine(text);
        return text.Length <= MaxLength ? text : text[..(MaxLength - 3)] + "...";
    }
}
