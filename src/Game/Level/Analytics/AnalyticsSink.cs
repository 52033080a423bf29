using System.Text.Json;
using System.Text.Json.Serialization;
using Stackfield.Engine;

namespace Veltrand.Runtime.Service;

/// <summary>
/// Where the local analytics services write: every report goes to a debug log and, when the host gave one, as one JSON
/// line to an <see cref="IAnalyticsLog"/> (the desktop program's is a file beside its preferences). The host sets both
/// once per run (the game's boot passes its world's log and the analytics log it was given); until then reports reach
/// only the engine's fallback log. A failed write is a warning: analytics never stops play.
/// </summary>
public static class AnalyticsSink
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static DebugLog Log { get; private set; } = EngineReactive.FallbackLog;

    /// <summary>Where the lines are kept besides the debug log, or null for nowhere.</summary>
    public static IAnalyticsLog? Lines { get; private set; }

    /// <summary>The game's version, written into every report so that reports of different builds can be told apart; null writes none.</summary>
    public static string? Version { get; private set; }

    public static void Configure(DebugLog log, IAnalyticsLog? lines = null, string? version = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        Log = log;
        Lines = lines;
        Version = string.IsNullOrEmpty(version) ? null : version;
    }

    /// <summary>Back to the fallback log and no lines kept.</summary>
    public static void Reset() => Configure(EngineReactive.FallbackLog);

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
}
