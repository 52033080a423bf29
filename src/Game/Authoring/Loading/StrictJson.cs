using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Game.Authoring.Loading;

/// <summary>
/// The serializer settings of content files: plain JSON (no comments, no trailing commas), member names exactly
/// as the types spell them, unknown and repeated members rejected, required members enforced, no nulls where the
/// types hold none, numbers as numbers, enums by name.
/// </summary>
internal static class StrictJson
{
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            AllowDuplicateProperties = false,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.Strict,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
            WriteIndented = true,
            Converters =
            {
                new StrictEnumConverterFactory(),
                new FiniteSingleConverter(),
                new FiniteDoubleConverter(),
                new Vector3Converter(),
                new RgbColorConverter(),
            },
        };
        options.MakeReadOnly();
        return options;
    }
}
