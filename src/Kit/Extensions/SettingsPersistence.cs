using System.Reflection;
using System.Text.Json;
using Stackfield.Engine.Services;

namespace Veltrand.Runtime.Extensions;

/// <summary>
/// Keeps a settings record in the preference store as one JSON text under the record's name,
/// keyed by the names of its public fields and properties.
/// </summary>
public static class SettingsPersistence
{
    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

    /// <summary>Writes the record as JSON under <paramref name="name"/>, then saves the store.</summary>
    public static void Save<T>(this T settings, string name, PreferenceStore store) where T : class
    {
        settings.Put(name, store);
        store.Save();
    }

    /// <summary>Writes the record as JSON under <paramref name="name"/> without saving the store (to save several at once).</summary>
    public static void Put<T>(this T settings, string name, PreferenceStore store) where T : class =>
        store.SetString(name, JsonSerializer.Serialize(settings, settings.GetType(), s_options));

    /// <summary>
    /// When the store holds <paramref name="name"/>, overwrites each field (or settable property) of the record named
    /// in the stored JSON; members the JSON does not name keep their values, names the record does not have are skipped.
    /// </summary>
    public static void Open<T>(this T settings, string name, PreferenceStore store) where T : class
    {
        if (!store.HasKey(name))
        {
            return;
        }

        using var document = JsonDocument.Parse(store.GetString(name));
        var type = settings.GetType();
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var field = type.GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is { IsInitOnly: false, IsLiteral: false })
            {
                field.SetValue(settings, member.Value.Deserialize(field.FieldType, s_options));
                continue;
            }

            var property = type.GetProperty(member.Name, BindingFlags.Public | BindingFlags.Instance);
            if (property is { CanWrite: true } && property.SetMethod!.IsPublic)
            {
                property.SetValue(settings, member.Value.Deserialize(property.PropertyType, s_options));
            }
        }
    }
}
