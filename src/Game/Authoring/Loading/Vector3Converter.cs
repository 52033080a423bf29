/*
 * Reads and writes a Vector3 as a JSON array in the order x, y, z. Read walks the tokens one at a
 * time and throws a JsonException naming the first thing that does not fit.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Authoring.Loading;

/// <summary>Vectors written as an array of exactly three numbers, [x, y, z].</summary>
internal sealed class Vector3Converter : JsonConverter<Vector3>
{
    private const string Expected = "must be an array of three numbers [x, y, z]";

    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"{Expected}, was {JsonValueText.Describe(ref reader)}");
        }

        Span<float> values = stackalloc float[3];
        for (var i = 0; i < values.Length; i++)
        {
            // An end bracket here means the array is too short, and i is the count of numbers
            // already read: [1, 2] stops at i = 2 and reports "has 2".
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException(reader.TokenType == JsonTokenType.EndArray
                    ? $"{Expected}, has {i}"
                    : $"{Expected}, element {i} was {JsonValueText.Describe(ref reader)}");
            }

            // TryGetSingle can succeed with infinity for a number too large for a float, such as
            // 1e39, so the result is tested as well.
            if (!reader.TryGetSingle(out values[i]) || !float.IsFinite(values[i]))
            {
                throw new JsonException($"{Expected}, element {i} is out of range");
            }
        }

        // Reading the end bracket rejects a fourth element and also leaves the reader on the
        // value's last token, where the serializer requires a converter to stop.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
        {
            throw new JsonException($"{Expected}, has more than three");
        }

        return new Vector3(values[0], values[1], values[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
