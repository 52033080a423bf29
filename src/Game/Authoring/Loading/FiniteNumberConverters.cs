/*
 * Reads JSON floats and doubles and refuses whatever is not a finite number. Both converters take
 * the wording of their JsonException from FiniteNumber.Reason, and JsonErrorText.Explain passes it
 * on when none of its patterns match.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Authoring.Loading;

/// <summary>Floats that are numbers in range: a value too large for a float is an error, not infinity.</summary>
internal sealed class FiniteSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The token type is tested first because TryGetSingle throws InvalidOperationException on
        // a token that is not a number. 1e39 parses to infinity, so it takes the IsFinite test to
        // turn it away.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var value) && float.IsFinite(value))
        {
            return value;
        }

        throw new JsonException(FiniteNumber.Reason(ref reader));
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>Doubles that are numbers in range.</summary>
internal sealed class FiniteDoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var value) && double.IsFinite(value))
        {
            return value;
        }

        throw new JsonException(FiniteNumber.Reason(ref reader));
    }

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

internal static class FiniteNumber
{
    /// <summary>
    /// A number token gets here after failing the range test, so the token type alone picks the
    /// wording.
    /// </summary>
    public static string Reason(ref Utf8JsonReader reader) => reader.TokenType == JsonTokenType.Number
        ? $"is out of range, was {JsonValueText.Describe(ref reader)}"
        : $"must be a number, was {JsonValueText.Describe(ref reader)}";
}
