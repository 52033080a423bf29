using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Game.Authoring.Data;

namespace Game.Authoring.Loading;

/// <summary>
/// The level-wide <c>CharacterDefaults</c>: before a level is read, each of its values is written into every
/// character's <c>Settings</c> that does not give that value itself, so that the strict reading and the checks see
/// each character's whole settings. Errors about a value that came from the defaults name the defaults' line.
/// </summary>
internal static partial class CharacterDefaultsMerge
{
    private const string DefaultsPath = "$." + nameof(LevelData.CharacterDefaults);

    // the defaults may give any part of a character's settings, so none of their members is required there
    private static readonly JsonSerializerOptions PartialSettings = CreatePartialSettings();

    /// <summary>The level text with the defaults merged in, or null when the file has no defaults to merge.</summary>
    public static byte[]? Apply(ReadOnlySpan<byte> json, string file, JsonPathIndex index)
    {
        // absent, null, or not an object (which the reading reports)
        if (index.TextOf(DefaultsPath) != "an object")
        {
            return null;
        }

        using var document = JsonDocument.Parse(json.ToArray());
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty(nameof(LevelData.CharacterDefaults), out var defaults)
            || defaults.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        CheckDefaults(defaults, file, index);
        var output = new MemoryStream();
        using (var writer = new Utf8JsonWriter(output))
        {
            writer.WriteStartObject();
            foreach (var member in root.EnumerateObject())
            {
                if (member.NameEquals(nameof(LevelData.Characters)) && member.Value.ValueKind == JsonValueKind.Array)
                {
                    writer.WritePropertyName(member.Name);
                    WriteCharacters(writer, member.Value, defaults);
                }
                else
                {
                    member.WriteTo(writer);
                }
            }

            writer.WriteEndObject();
        }

        return output.ToArray();
    }

    /// <summary>The reason for a missing character setting, which the defaults could also have given.</summary>
    public static string MissingReason(string parentPath, string reason) =>
        CharacterSettings().IsMatch(parentPath) ? $"{reason} (it may also come from {nameof(LevelData.CharacterDefaults)})" : reason;

    /// <summary>
    /// Where to report a failed check: a character setting that the file gives only in the defaults is reported at
    /// the defaults' value, naming the character.
    /// </summary>
    public static (string Path, string Reason) Locate(string path, string reason, JsonPathIndex index)
    {
        if (index.TextOf(path) != null || CharacterSetting().Match(path) is not { Success: true } setting)
        {
            return (path, reason);
        }

        var fromDefaults = DefaultsPath + setting.Groups["member"].Value;
        return index.TextOf(fromDefaults) == null
            ? (path, reason)
            : (fromDefaults, $"{reason} (for {setting.Groups["character"].Value})");
    }

    private static void CheckDefaults(JsonElement defaults, string file, JsonPathIndex index)
    {
        try
        {
            JsonSerializer.Deserialize<PlayerSettingsData>(defaults, PartialSettings);
        }
        catch (JsonException e)
        {
            var path = DefaultsPath + (string.IsNullOrEmpty(e.Path) ? "" : e.Path[1..]);
            var (at, reason) = JsonErrorText.Explain(new JsonException(e.Message, path, e.LineNumber, e.BytePositionInLine, e), index);
            throw new LevelDataException(file, at, index.LineOf(at), reason, e);
        }
    }

    private static void WriteCharacters(Utf8JsonWriter writer, JsonElement characters, JsonElement defaults)
    {
        writer.WriteStartArray();
        foreach (var character in characters.EnumerateArray())
        {
            if (character.ValueKind != JsonValueKind.Object)
            {
                character.WriteTo(writer);
                continue;
            }

            writer.WriteStartObject();
            var hasSettings = false;
            foreach (var member in character.EnumerateObject())
            {
                if (member.NameEquals(nameof(CharacterData.Settings)) && member.Value.ValueKind == JsonValueKind.Object)
                {
                    hasSettings = true;
                    writer.WritePropertyName(member.Name);
                    WriteSettings(writer, member.Value, defaults);
                }
                else
                {
                    hasSettings |= member.NameEquals(nameof(CharacterData.Settings));
                    member.WriteTo(writer);
                }
            }

            if (!hasSettings)
            {
                writer.WritePropertyName(nameof(CharacterData.Settings));
                defaults.WriteTo(writer);
            }

            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    /// <summary>The character's own values first, in its order, then every default it does not give.</summary>
    private static void WriteSettings(Utf8JsonWriter writer, JsonElement settings, JsonElement defaults)
    {
        writer.WriteStartObject();
        foreach (var member in settings.EnumerateObject())
        {
            member.WriteTo(writer);
        }

        foreach (var member in defaults.EnumerateObject())
        {
            if (!settings.TryGetProperty(member.Name, out _))
            {
                member.WriteTo(writer);
            }
        }

        writer.WriteEndObject();
    }

    private static JsonSerializerOptions CreatePartialSettings()
    {
        var options = new JsonSerializerOptions(StrictJson.Options)
        {
            TypeInfoResolver = StrictJson.Options.TypeInfoResolver!.WithAddedModifier(type =>
            {
                if (type.Type == typeof(PlayerSettingsData))
                {
                    foreach (var property in type.Properties)
                    {
                        property.IsRequired = false;
                    }
                }
            }),
        };
        options.MakeReadOnly();
        return options;
    }

    [GeneratedRegex(@"^\$\.Characters\[\d+\]\.Settings$")]
    private static partial Regex CharacterSettings();

    [GeneratedRegex(@"^(?<character>\$\.Characters\[\d+\])\.Settings(?<member>[.\[].*)$")]
    private static partial Regex CharacterSetting();
}
