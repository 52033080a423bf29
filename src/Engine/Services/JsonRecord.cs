using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Stackfield.Engine.Services;

/// <summary>
/// JSON form of settings records: public fields and properties by their own names (fields included).
/// </summary>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(record, record.GetType(), Options);
    }

    /// <summary>
    /// Overwrites the record's public fields and settable properties with the values of the matching keys of
    /// <paramref name="json"/> (names match exactly); other members keep their values and unknown keys are ignored.
    /// A malformed text, or a value of the wrong type, throws <see cref="FormatException"/> and leaves the record unchanged.
    /// </summary>
    public static void Populate(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(record);
        var type = record.GetType();
        if (type.IsValueType)
        {
            throw new ArgumentException($"{type.Name} is a value type; only a class record can be populated in place.", nameof(record));
        }

        var info = Options.GetTypeInfo(type);
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            throw new ArgumentException($"{type.Name} is not a record with fields.", nameof(record));
        }

        using var document = ParseDocument(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"Settings JSON must be an object, not {document.RootElement.ValueKind}.");
        }

        // read every value first, so that a bad one leaves the record untouched
        var values = new List<(JsonPropertyInfo Member, object? Value)>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            var member = Find(info, property.Name);
            if (member?.Set == null)
            {
                continue;
            }

            values.Add((member, ReadValue(property, member.PropertyType)));
        }

        foreach (var (member, value) in values)
        {
            member.Set!(record, value);
        }
    }

    /// <summary>A deep copy made by a JSON round trip (of the record's run-time type).</summary>
    public static T Clone<T>(T record) where T : notnull
    {
        var json = ToJson(record);
        return (T)JsonSerializer.Deserialize(json, record.GetType(), Options)!;
    }

    private static JsonDocument ParseDocument(string json)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Settings JSON is malformed: {JsonErrors.Describe(e)}", e);
        }
    }

    private static JsonPropertyInfo? Find(JsonTypeInfo info, string name)
    {
        foreach (var member in info.Properties)
        {
            if (member.Name == name)
            {
                return member;
            }
        }

        return null;
    }

    private static object? ReadValue(JsonProperty property, Type type)
    {
        try
        {
            return property.Value.Deserialize(type, Options);
        }
        catch (JsonException e)
        {
            // the error's location is relative to this value, so only a path below it is worth adding
            var below = e.Path is { Length: > 1 } path ? $" at '{property.Name}'{path[1..]}" : "";
            throw new FormatException($"Settings key '{property.Name}' does not hold a {type.Name}: {JsonErrors.Reason(e)}{below}.", e);
        }
    }
}
