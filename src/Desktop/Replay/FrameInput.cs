using System.Text.Json.Serialization;
using Stackfield.Engine;

namespace Stackfield.Desktop.Replay;

/// <summary>
/// What the game was given before one frame: the frame time, the stick, the keys pressed and released, the buttons
/// clicked (by their object path) and whether the window held the game paused. <see cref="Count"/> repeats it: runs
/// of identical frames are stored once.
/// </summary>
internal sealed record FrameInput
{
    [JsonPropertyName("n")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Count { get; init; } = 1;

    [JsonPropertyName("dt")]
    public float FrameTime { get; init; }

    [JsonPropertyName("h")]
    public float Horizontal { get; init; }

    [JsonPropertyName("v")]
    public float Vertical { get; init; }

    [JsonPropertyName("down")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Key[]? Pressed { get; init; }

    [JsonPropertyName("up")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Key[]? Released { get; init; }

    [JsonPropertyName("click")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string[]? Clicks { get; init; }

    [JsonPropertyName("paused")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool Paused { get; init; }

    /// <summary>Whether this frame only repeats <paramref name="other"/> (nothing pressed, nothing clicked).</summary>
    public bool Repeats(FrameInput other) =>
        Pressed == null && Released == null && Clicks == null && other.Pressed == null && other.Released == null && other.Clicks == null
        && FrameTime.Equals(other.FrameTime) && Horizontal.Equals(other.Horizontal) && Vertical.Equals(other.Vertical) && Paused == other.Paused;
}
