using System.Text.Json;
using System.Text.Json.Serialization;
using Stackfield.Engine;

namespace Veltrand.Runtime.Service;

/// <summary>
/// Where the local analytics services write: every report goes to a debug log and, when a folder is set, as one JSON
/// line to <see cref="FileName"/> in that folder. The host sets both once per run (the game's boot passes its world's
/// log and the folder it was given); until then reports reach only the engine's fallback log and no file is written.
/// A failed write to the file is a warning: analytics never stops play.
/// </summary>
public static class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static DebugLog Log { get; private set; } = EngineReactive.FallbackLog;

    /// <summary>The folder of the analytics file, or null for no file. The game's data folder, beside the preference file, in a real run.</summary>
    public static string? Folder { get; private set; }

    public static string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);

    /// <summary>The game's version, written into every report so that reports of different builds can be told apart; null writes none.</summary>
    public static string? Version { get; private set; }

    public static void Configure(DebugLog log, string? folder = null, string? version = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        Log = log;
        Folder = string.IsNullOrEmpty(folder) ? null : folder;
        Version = string.IsNullOrEmpty(version) ? null : version;
    }

    /// <summary>Back to the fallback log and no file.</summary>
    public static void Reset() => Configure(EngineReactive.FallbackLog);

    public static void Write(AnalyticsRecord record)
    {
        var line = JsonSerializer.Serialize(Version == null ? record : record with { Version = Version }, s_options);
        Log.Log($"Analytics: {line}");
        if (FilePath is { } path)
        {
            Append(path, line);
        }
    }

    private static void Append(string path, string line)
    {
        try
        {
            Directory.CreateDirectory(Folder!);
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.LogWarning($"Analytics: could not write to '{path}': {e.Message.TrimEnd('.')}. Play goes on.");
        }
    }
}
