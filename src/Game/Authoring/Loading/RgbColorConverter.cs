/*
 * Converts colours between JSON strings and RgbColor, leaving the parsing and formatting to that
 * type.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Authoring.Data;

namespace Game.Authoring.Loading;

/// <summary>Colours written as "#RRGGBB".</summary>
internal sealed class RgbColorConverter : JsonConverter<RgbColor>
{
    public override RgbColor Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The token type is tested first because GetString throws a different exception on a
        // number or an object; this way every wrong value ends in the JsonException below, which
        // the loader turns into an error with path and line.
        if (reader.TokenType == JsonTokenType.String && RgbColor.TryParse(reader.GetString(), out var color))
        {
            return color;
        }

        throw new JsonException($"must be a colour \"#RRGGBB\", was {JsonValueText.Describe(ref reader)}");
    }

    public override void Write(Utf8JsonWriter writer, RgbColor value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());
}
