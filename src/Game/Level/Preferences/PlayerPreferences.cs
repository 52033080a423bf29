using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Game.Authoring.Tuning;
using Stackfield.Engine.Core;
using Stackfield.Engine.Services;

namespace Game.Level.Preferences;

/// <summary>
/// What the player chose in the settings: kept as one JSON text in the preference store. A damaged entry (not JSON,
/// wrong types, values out of range) is reported once as a warning and the defaults are used; the entry itself stays
/// in the store untouched until the player saves new settings. Damaged or clashing key bindings alone fall back to
/// the default keys, with one warning, and leave the other settings as they were.
/// </summary>
public sealed record PlayerPreferences
{
    public const string Key = "playerSettings";

    public const int MaxVolume = 100;

    public static PlayerPreferences Defaults { get; } = new();

    /// <summary>The stack count drawn over every character's head.</summary>
    public bool StackNumbers { get; init; } = true;

    /// <summary>The human character slides along the edge of its land instead of stopping when a step is refused.</summary>
    public bool EdgeSlide { get; init; } = true;

    /// <summary>Loudness of everything, 0 to <see cref="MaxVolume"/>.</summary>
    public int MasterVolume { get; init; } = 100;

    /// <summary>Loudness of the sound effects, 0 to <see cref="MaxVolume"/>.</summary>
    public int EffectsVolume { get; init; } = 80;

    /// <summary>Loudness of the music, 0 to <see cref="MaxVolume"/>.</summary>
    public int MusicVolume { get; init; } = 50;

    /// <summary>All sound off.</summary>
    public bool Muted { get; init; }

    /// <summary>The music plays (while the sound is not muted).</summary>
    public bool MusicOn { get; init; } = true;

    public bool FullScreen { get; init; }

    /// <summary>Owners drawn in colours that stay apart under the common colour-vision deficiencies, not the level's own.</summary>
    public bool ColourBlindPalette { get; init; }

    /// <summary>How hard the rivals play, from the next level built.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<Difficulty>))]
    public Difficulty Difficulty { get; init; } = Difficulty.Normal;

    /// <summary>The walk and pause keys.</summary>
    public KeyBindings Keys { get; init; } = KeyBindings.Defaults;

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        WriteIndented = false,
    };

    /// <summary>
    /// The stored settings, or the defaults when there are none or the entry is damaged (with a warning on
    /// <paramref name="log"/>; a reader that is not the first to look passes null and says nothing).
    /// </summary>
    public static PlayerPreferences Load(PreferenceStore store, DebugLog? log)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(Key))
        {
            return Defaults;
        }

        var text = store.GetString(Key, "");
        PlayerPreferences read;
        JsonNode? keys = null;
        var hasKeys = false;
        try
        {
            // the key bindings are read on their own, so a damaged binding costs only the bindings
            var node = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the entry is not a JSON object");
            hasKeys = node.TryGetPropertyValue(nameof(Keys), out keys);
            if (hasKeys)
            {
                node.Remove(nameof(Keys));
            }

            read = node.Deserialize<PlayerPreferences>(Options) ?? throw new JsonException("the entry is null");
            CheckVolume(nameof(MasterVolume), read.MasterVolume);
            CheckVolume(nameof(EffectsVolume), read.EffectsVolume);
            CheckVolume(nameof(MusicVolume), read.MusicVolume);
            if (!Enum.IsDefined(read.Difficulty))
            {
                throw new JsonException($"{nameof(Difficulty)} {(int)read.Difficulty} is not Easy, Normal or Hard");
            }
        }
        catch (JsonException e)
        {
            log?.LogWarning($"The stored settings ('{Key}') are damaged ({e.Message.TrimEnd('.')}); using the default settings.");
            return Defaults;
        }

        if (!hasKeys)
        {
            return read;
        }

        string? problem;
        KeyBindings? bindings = null;
        try
        {
            bindings = keys?.Deserialize<KeyBindings>(Options);
            problem = bindings == null ? "they are null" : bindings.Problem();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = e.Message.TrimEnd('.');
        }

        if (problem != null)
        {
            log?.LogWarning($"The stored key bindings ('{Key}'.{nameof(Keys)}) are damaged ({problem}); using the default keys.");
            return read;
        }

        return read with { Keys = bindings! };
    }

    private static void CheckVolume(string name, int volume)
    {
        if (volume is < 0 or > MaxVolume)
        {
            throw new JsonException($"{name} {volume} is outside 0 to {MaxVolume}");
        }
    }

    /// <summary>Keeps these settings in the store and writes the store's file.</summary>
    public void Save(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(Key, JsonSerializer.Serialize(this, Options));
        store.Save();
    }
}
