using System.Text.Json;
using System.Text.Json.Serialization;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;

namespace Game.Level.Analytics;

/// <summary>
/// Where the local analytics services write: every report goes to a debug log and, when the host gave one, as one JSON
/// line to an <see cref="IAnalyticsLog"/> (the desktop program's is a file beside its preferences). The host sets both
/// once per run (the game's boot passes its world's log and the analytics log it was given); until then reports reach
/// only the engine's fallback log. The setting belongs to the world current on the calling thread, so worlds run side
/// by side each report to their own log. A failed write is a warning: analytics never stops play.
/// </summary>
public static class AnalyticsSink
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static DebugLog Log => World.CurrentLocal<Target>().Log ?? EngineReactive.FallbackLog;

    /// <summary>Where the lines are kept besides the debug log, or null for nowhere.</summary>
    public static IAnalyticsLog? Lines => World.CurrentLocal<Target>().Lines;

    /// <summary>The game's version, written into every report so that reports of different builds can be told apart; null writes none.</summary>
    public static string? Version => World.CurrentLocal<Target>().Version;

    /// <summary>Sends the reports made in the world current on this thread to <paramref name="log"/> and <paramref name="lines"/>.</summary>
    public static void Configure(DebugLog log, IAnalyticsLog? lines = null, string? version = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        World.CurrentLocal<Target>().Set(log, lines, version);
    }

    /// <summary>Sends the reports made in <paramref name="world"/> to its own log and to <paramref name="lines"/>.</summary>
    public static void Configure(World world, IAnalyticsLog? lines, string? version = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Local<Target>().Set(world.Log, lines, version);
    }

    /// <summary>Back to the fallback log and no lines kept.</summary>
    public static void Reset() => World.CurrentLocal<Target>().Set(null, null, null);

    public static void Write(AnalyticsRecord record)
    {
        var line = JsonSerializer.Serialize(Version == null ? record : record with { Version = Version }, s_options);
        Log.Log($"Analytics: {line}");
        if (Lines is { } lines)
        {
            Append(lines, line);
        }
    }

    private static void Append(IAnalyticsLog lines, string line)
    {
        try
        {
            lines.AppendLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.LogWarning($"Analytics: could not write to '{lines.Name}': {e.Message.TrimEnd('.')}. Play goes on.");
        }
    }

    private sealed class Target
    {
        public DebugLog? Log { get; private set; }

        public IAnalyticsLog? Lines { get; private set; }

        public string? Version { get; private set; }

        public void Set(DebugLog? log, IAnalyticsLog? lines, string? version) =>
            (Log, Lines, Version) = (log, lines, string.IsNullOrEmpty(version) ? null : version);
    }
}
