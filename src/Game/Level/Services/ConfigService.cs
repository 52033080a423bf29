using System.Text.Json;
using Stackfield.Engine.Core;
using Stackfield.Engine.Services;
using Veltrand.Runtime.Extensions;

namespace Game.Level.Services;

/// <summary>
/// Keeps copies of the shared settings records alive from the first scene to the end of the game. Each copy starts
/// from the authored record, overwritten by what the preference store holds under the record's name (its type name);
/// when the service goes, every copy that differs from its authored record is stored back as JSON (one still as
/// authored has its entry removed) and the store is saved.
/// </summary>
public sealed class ConfigService : Component
{
    // the live records, one list per world; readers name the world whose records they want
    private static List<object> RecordsOf(World world) =>
        (world ?? throw new ArgumentNullException(nameof(world), "Settings records belong to a world; name it.")).Local<Records>().List;

    /// <summary>The authored records; copied when the service is created.</summary>
    public SettingsContainer settingsContainer = new();

    /// <summary>The first live record of type <typeparamref name="T"/> in <paramref name="world"/>, or null.</summary>
    public static T? Get<T>(World world) where T : class
    {
        foreach (var source in RecordsOf(world))
        {
            if (source is T record)
            {
                return record;
            }
        }

        return null;
    }

    public static bool IsInitialized(World world) => RecordsOf(world).Count > 0;

    /// <summary>The key a record is stored under.</summary>
    public static string NameOf(object record) => record.GetType().Name;

    /// <summary>Forgets every live record of <paramref name="world"/> (tests; the service itself empties the list when it is destroyed).</summary>
    public static void Reset(World world)
    {
        RecordsOf(world).Clear();
        world.Local<Records>().Authored.Clear();
    }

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
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                World.Log.LogWarning($"Stored settings '{name}' are unreadable ({e.Message.TrimEnd('.')}); using the authored values.");
                copy = JsonRecord.Clone(record);
            }
        }

        var records = World.Local<Records>();
        records.List.Add(copy);
        records.Authored[copy] = JsonRecord.ToJson(record);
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
        var records = World.Local<Records>();
        foreach (var record in records.List)
        {
            var name = NameOf(record);
            if (records.Authored.TryGetValue(record, out var authored) && JsonRecord.ToJson(record) == authored)
            {
                // a record still as authored needs no entry: the next run starts from the authored values anyway, so
                // the store keeps only what a run changed (and an entry an earlier run left goes)
                World.Prefs.DeleteKey(name);
            }
            else
            {
                record.Put(name, World.Prefs);
            }
        }

        // one write of the store for every record
        World.Prefs.Save();

        records.List.Clear();
        records.Authored.Clear();
    }

    private sealed class Records
    {
        public readonly List<object> List = new();

        /// <summary>Each live copy's authored values, as JSON.</summary>
        public readonly Dictionary<object, string> Authored = new(ReferenceEqualityComparer.Instance);
    }
}
