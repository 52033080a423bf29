using System.Text.Json;
using Stackfield.Engine;
using Veltrand.Runtime.Extensions;

namespace Veltrand.Runtime.Service;

/// <summary>
/// Keeps copies of the shared settings records alive from the first scene to the end of the game. Each copy starts
/// from the authored record, overwritten by what the preference store holds under the record's name (its type name);
/// when the service goes, every copy is stored back as JSON and the store is saved.
/// </summary>
public sealed class ConfigService : Component
{
    private static readonly List<object> _sources = new();

    /// <summary>The authored records; copied when the service is created.</summary>
    public SettingsContainer settingsContainer = new();

    /// <summary>The first live record of type <typeparamref name="T"/>, or null.</summary>
    public static T? Get<T>() where T : class
    {
        foreach (var source in _sources)
        {
            if (source is T record)
            {
                return record;
            }
        }

        return null;
    }

    public static bool IsInitialized() => _sources.Count > 0;

    /// <summary>The key a record is stored under.</summary>
    public static string NameOf(object record) => record.GetType().Name;

    /// <summary>Forgets every live record (tests; the service itself empties the list when it is destroyed).</summary>
    public static void Reset() => _sources.Clear();

    /// <summary>Adds a copy of <paramref name="record"/>, with the values stored under its name when the store has them.</summary>
    public void AddSettings(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var copy = JsonRecord.Clone(record);
        var name = NameOf(copy);
        if (World.Prefs.HasKey(name))
        {
            try
            {
                copy.Open(name, World.Prefs);
            }
            catch (JsonException e)
            {
                World.Log.LogWarning($"Stored settings '{name}' are unreadable ({e.Message.TrimEnd('.')}); using the authored values.");
                copy = JsonRecord.Clone(record);
            }
        }

        _sources.Add(copy);
    }

    protected override void Awake()
    {
        GameObject.KeepAcrossLoads();
        foreach (var record in settingsContainer.sources)
        {
            AddSettings(record);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var record in _sources)
        {
            record.Save(NameOf(record), World.Prefs);
        }

        _sources.Clear();
    }
}
