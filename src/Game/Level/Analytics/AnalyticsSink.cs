using System.Text.Json;
using System.Text.Json.Serialization;
using Stackfield.Engine.Core;

namespace Game.Level.Analytics;

/// <summary>
/// Where the local analytics services write: every report goes to its world's debug log and, when the host gave one, as
/// one JSON line to an <see cref="IAnalyticsLog"/> (the desktop program's is a file beside its preferences). The host
/// sets it once per world (the game's boot passes the analytics log it was given), so worlds run side by side each report
/// to their own log. A failed write is a warning: analytics never stops play.
/// </summary>
public static class AnalyticsSink
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Where <paramref name="world"/>'s reports are kept besides its debug log, or null for nowhere.</summary>
    public static IAnalyticsLog? Lines(World world) => TargetOf(world).Lines;

    /// <summary>The game's version, written into every report so that reports of different builds can be told apart; null writes none.</summary>
    public static string? Version(World world) => TargetOf(world).Version;

    /// <summary>Sends the reports made in <paramref name="world"/> to its own log and to <paramref name="lines"/>.</summary>
    public static void Configure(World world, IAnalyticsLog? lines, string? version = null) => TargetOf(world).Set(lines, version);

    public static void Write(World world, AnalyticsRecord record)
    {
        var target = TargetOf(world);
        var line = JsonSerializer.Serialize(target.Version == null ? record : record with { Version = target.Version }, s_options);
        world.Log.Log($"Analytics: {line}");
        if (target.Lines is { } lines)
        {
            Append(world, lines, line);
        }
    }

    private static void Append(World world, IAnalyticsLog lines, string line)
    {
        try
        {
            lines.AppendLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.LogWarning($"Analytics: could not write to '{lines.Name}': {e.Message.TrimEnd('.')}. Play goes on.");
        }
    }

    private static Target TargetOf(World world) =>
        (world ?? throw new ArgumentNullException(nameof(world), "Analytics reports belong to a world; name it.")).Local<Target>();

    private sealed class Target
    {
        public IAnalyticsLog? Lines { get; private set; }

        public string? Version { get; private set; }

        public void Set(IAnalyticsLog? lines, string? version) =>
            (Lines, Version) = (lines, string.IsNullOrEmpty(version) ? null : version);
    }
}
