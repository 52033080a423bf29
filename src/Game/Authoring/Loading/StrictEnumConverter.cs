using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Authoring.Data;
using Game.Field;
using Game.Player.Presentation;
using Game.Shared;

namespace Game.Authoring.Loading;

/// <summary>Enums by their exact names only: no numbers, no other spelling, no comma lists.</summary>
internal sealed class StrictEnumConverterFactory : JsonConverterFactory
{
    /// <summary>
    /// The converters of the content's enums, made without reflection: a program compiled ahead of time (Native AOT)
    /// has only the generic instantiations its code names, so each enum of the content files is named here (a test
    /// holds the list to the types the loader reads). Any other enum is made by reflection, as a normal build can.
    /// </summary>
    internal static readonly IReadOnlyDictionary<Type, Func<JsonConverter>> Known = new Dictionary<Type, Func<JsonConverter>>
    {
        [typeof(CameraState)] = () => new StrictEnumConverter<CameraState>(),
        [typeof(CameraTarget)] = () => new StrictEnumConverter<CameraTarget>(),
        [typeof(CollectableType)] = () => new StrictEnumConverter<CollectableType>(),
        [typeof(Ease)] = () => new StrictEnumConverter<Ease>(),
        [typeof(FieldBorderForm)] = () => new StrictEnumConverter<FieldBorderForm>(),
        [typeof(MarkerShape)] = () => new StrictEnumConverter<MarkerShape>(),
        [typeof(Owner)] = () => new StrictEnumConverter<Owner>(),
        [typeof(TileKind)] = () => new StrictEnumConverter<TileKind>(),
        [typeof(VictoryCondition)] = () => new StrictEnumConverter<VictoryCondition>(),
    };

    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        Known.TryGetValue(typeToConvert, out var make)
            ? make()
            : (JsonConverter)Activator.CreateInstance(typeof(StrictEnumConverter<>).MakeGenericType(typeToConvert))!;
}

internal sealed class StrictEnumConverter<T> : JsonConverter<T>
    where T : struct, Enum
{
    private static readonly string[] Names = Enum.GetNames<T>();

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String && reader.GetString() is { } name && Names.Contains(name))
        {
            return Enum.Parse<T>(name);
        }

        throw new JsonException($"must be one of {string.Join(", ", Names)}, was {JsonValueText.Describe(ref reader)}");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());
}
