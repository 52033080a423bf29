using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stackfield.Desktop.Replay;

/// <summary>
/// A recorded run: the format and its version, the seed, the level played, the hash of the content it was played with,
/// whether the autopilot played, and every frame's input. JSON, read strictly.
/// </summary>
internal sealed record ReplayFile
{
    public const string FormatName = "stackfield-replay";
    public const int CurrentVersion = 1;

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    [JsonPropertyName("format")]
    public required string Format { get; init; }

    [JsonPropertyName("version")]
    public required int Version { get; init; }

    [JsonPropertyName("seed")]
    public required int Seed { get; init; }

    /// <summary>Build index of the level the run opened.</summary>
    [JsonPropertyName("level")]
    public required int Level { get; init; }

    [JsonPropertyName("content")]
    public required string Content { get; init; }

    /// <summary>Whether the human character played itself (--autopilot).</summary>
    [JsonPropertyName("autopilot")]
    public bool Autopilot { get; init; }

    /// <summary>Whether the human's steps slid along the edge of its land (the player's setting when recorded).</summary>
    [JsonPropertyName("edgeSlide")]
    public bool EdgeSlide { get; init; } = true;

    [JsonPropertyName("frames")]
    public required IReadOnlyList<FrameInput> Frames { get; init; }

    [JsonIgnore]
    public int FrameCount => Frames.Sum(f => f.Count);

    public void Write(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this, Options));
    }

    /// <summary>Reads a replay; anything that is not one of this version throws <see cref="ReplayException"/>.</summary>
    public static ReplayFile Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"cannot be read ({e.Message.TrimEnd('.')})");
        }

        ReplayFile? replay;
        try
        {
            replay = JsonSerializer.Deserialize<ReplayFile>(bytes, Options);
        }
        catch (JsonException e)
        {
            throw new ReplayException($"is not a replay file ({Stackfield.Desktop.Replay.ReplayText.Reason(e)})");
        }

        if (replay == null || replay.Format != FormatName)
        {
            throw new ReplayException($"is not a replay file (its \"format\" is not \"{FormatName}\")");
        }

        if (replay.Version != CurrentVersion)
        {
            throw new ReplayException($"is a replay of format version {replay.Version}; this game plays version {CurrentVersion}");
        }

        if (replay.Frames.Any(f => f == null || f.Count < 1 || !(f.FrameTime >= 0f) || !float.IsFinite(f.FrameTime)))
        {
            throw new ReplayException("holds a frame that no run can have (a count below 1, or a frame time that is not 0 or more)");
        }

        return replay;
    }
}

/// <summary>A replay file that cannot be played; the message says why.</summary>
internal sealed class ReplayException(string reason) : Exception(reason);

internal static class ReplayText
{
    public static string Reason(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        var where = e.Path is { Length: > 0 } p ? $" at {p}" : "";
        return (cut >= 0 ? message[..cut] : message).TrimEnd('.', ' ') + where;
    }
}
