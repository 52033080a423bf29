using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Authoring.Generation;
using Game.Authoring.Tuning;
using Stackfield.Desktop.CommandLine;
using Stackfield.Engine.Services;

namespace Stackfield.Desktop.Replay;

/// <summary>
/// A recorded run: the format and its version, the seed, the level played, the hash of the content it was played with,
/// whether the autopilot played, every frame's input, and a checksum of all of it. JSON, read strictly and checked like
/// the progress file: a replay that was changed after it was written, or holds a number no run can have, is refused.
/// </summary>
internal sealed record ReplayFile
{
    public const string FormatName = "stackfield-replay";

    /// <summary>Version 2 carries the checksum; version 1 recordings (without one) are refused.</summary>
    public const int CurrentVersion = 2;

    /// <summary>A replay as the careful reader takes it: about six hours of a stick that moves every frame.</summary>
    public static readonly FileKind Kind = new("replay", 64 * 1024 * 1024);

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        NumberHandling = JsonNumberHandling.Strict,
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

    /// <summary>For a generated level played without files: the generator's version, seed and target, which make it again. Left out otherwise.</summary>
    [JsonPropertyName("generator")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public ReplayGenerator? Generator { get; init; }

    /// <summary>Whether the human character played itself (--autopilot).</summary>
    [JsonPropertyName("autopilot")]
    public bool Autopilot { get; init; }

    /// <summary>With <see cref="Autopilot"/>: who played it (novice or expert); left out for the expert and without the autopilot.</summary>
    [JsonPropertyName("autopilotModel")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public PilotModel? Model { get; init; }

    /// <summary>The difficulty the run was played on; a replay plays on it. Left out of older recordings, which were Normal.</summary>
    [JsonPropertyName("difficulty")]
    public Difficulty Difficulty { get; init; } = Difficulty.Normal;

    /// <summary>Whether the human's steps slid along the edge of its land (the player's setting when recorded).</summary>
    [JsonPropertyName("edgeSlide")]
    public bool EdgeSlide { get; init; } = true;

    [JsonPropertyName("frames")]
    public required IReadOnlyList<FrameInput> Frames { get; init; }

    /// <summary>SHA-256, lower-case hexadecimal, of every other member written compactly (see <see cref="ChecksumOf"/>).</summary>
    [JsonPropertyName("checksum")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Checksum { get; init; }

    [JsonIgnore]
    public long FrameCount => Frames.Sum(f => (long)f.Count);

    /// <summary>Writes the replay with its checksum into a folder that exists (none is made).</summary>
    public void Write(string path) => File.WriteAllBytes(path, ToBytes());

    /// <summary>The file's bytes: the replay with the checksum of its contents.</summary>
    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this with { Checksum = ChecksumOf(this) }, Options);

    /// <summary>
    /// The checksum of a replay: SHA-256 of the replay without its checksum, as this program writes it (compact, members
    /// in the order declared here, numbers in their shortest exact form). Any change to a value changes it.
    /// </summary>
    public static string ChecksumOf(ReplayFile replay) =>
        Convert.ToHexStringLower(SHA256.HashData(JsonSerializer.SerializeToUtf8Bytes(replay with { Checksum = null }, Options)));

    /// <summary>Reads a replay; anything that is not one of this version throws <see cref="ReplayException"/>.</summary>
    public static ReplayFile Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = CarefulFile.Read(path, Kind);
        }
        catch (UnreadableFileException e)
        {
            throw new ReplayException(e.IsMissing ? "cannot be read (file not found)" : $"cannot be read: it {e.Message}");
        }

        return Parse(bytes);
    }

    /// <summary>Reads a replay from its bytes, as <see cref="Read"/> does.</summary>
    public static ReplayFile Parse(byte[] bytes)
    {
        var replay = ParseUnchecked(bytes);
        if (replay.Format != FormatName)
        {
            throw new ReplayException($"is not a replay file (its \"format\" is not \"{FormatName}\")");
        }

        if (replay.Version != CurrentVersion)
        {
            var why = replay.Version == 1 ? " (version 1 recordings carry no checksum; record the run again)" : "";
            throw new ReplayException($"is a replay of format version {replay.Version}; this game plays version {CurrentVersion}{why}");
        }

        if (replay.Checksum == null)
        {
            throw new ReplayException("has no \"checksum\"; it was not written by this game");
        }

        // the bounds first: a number too large for its type (1e39 read as a frame time) cannot even be written back
        if (ReplayBounds.Problem(replay) is { } problem)
        {
            throw new ReplayException($"holds what no run can have: {problem}");
        }

        if (replay.Checksum != ChecksumOf(replay))
        {
            throw new ReplayException("was changed after it was recorded: its checksum does not match its contents");
        }

        if (replay.Generator is { } generator && generator.Version != LevelGenerator.Version)
        {
            throw new ReplayException(
                $"was recorded with level generator version {generator.Version}; this game has version {LevelGenerator.Version}, which makes another level from its seed");
        }

        return replay;
    }

    /// <summary>The replay a text holds, read strictly but not checked (for tools and tests that edit a recording and write it again).</summary>
    public static ReplayFile ParseUnchecked(byte[] bytes)
    {
        ReplayFile? replay;
        try
        {
            replay = JsonSerializer.Deserialize<ReplayFile>(bytes, Options);
        }
        catch (JsonException e)
        {
            throw new ReplayException($"is not a replay file ({ReplayText.Reason(e)})");
        }

        return replay ?? throw new ReplayException("is not a replay file (it holds null)");
    }
}

/// <summary>The generated level a replay was played on: the generator's version, its seed and target.</summary>
internal sealed record ReplayGenerator
{
    [JsonPropertyName("version")]
    public required int Version { get; init; }

    [JsonPropertyName("seed")]
    public required int Seed { get; init; }

    /// <summary>The wished win share, 0 to 1.</summary>
    [JsonPropertyName("target")]
    public required double Target { get; init; }
}

/// <summary>A replay file that cannot be played; the message says why.</summary>
internal sealed class ReplayException(string reason) : Exception(reason);
