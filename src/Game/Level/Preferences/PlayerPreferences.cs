using System.Text.Json;
using System.Text.Json.Serialization;
using Stackfield.Engine.Core;
using Stackfield.Engine.Services;

namespace Game.Level.Preferences;

/// <summary>
/// What the player chose in the settings: kept as one JSON text in the preference store. A damaged entry (not JSON,
/// wrong types, values out of range) is reported once as a warning and the defaults are used; the entry itself stays
/// in the store untouched until the player saves new settings.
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

    /// <summary>Loudness of the sound effects, 0 to <see cref="MaxVolume"/>.</summary>
    public int EffectsVolume { get; init; } = 80;

    public bool Muted { get; init; }

    public bool FullScreen { get; init; }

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
        try
        {
            var read = JsonSerializer.Deserialize<PlayerPreferences>(text, Options)
                ?? throw new JsonException("the entry is null");
            if (read.EffectsVolume is < 0 or > MaxVolume)
            {
                throw new JsonException($"EffectsVolume {read.EffectsVolume} is outside 0 to {MaxVolume}");
            }

            return read;
        }
        catch (JsonException e)
        {
            log?.LogWarning($"The stored settings ('{Key}') are damaged ({e.Message.TrimEnd('.')}); using the default settings.");
            return Defaults;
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
