using System.Text.Json.Serialization;
using Stackfield.Engine.Input;
using Stackfield.Engine.UI;

namespace Stackfield.Desktop.Replay;

/// <summary>
/// What the game was given before one frame: the frame time, the stick, the keys pressed and released, the mouse's
/// presses and releases on the interface (and Enter's submit), and whether the game was paused. <see cref="Count"/> repeats it: runs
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

    [JsonPropertyName("ui")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public UiEvent[]? Interface { get; init; }

    [JsonPropertyName("paused")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool Paused { get; init; }

    /// <summary>Whether this frame only repeats <paramref name="other"/> (nothing pressed, nothing clicked).</summary>
    public bool Repeats(FrameInput other) =>
        Pressed == null && Released == null && Interface == null && other.Pressed == null && other.Released == null && other.Interface == null
        && FrameTime.Equals(other.FrameTime) && Horizontal.Equals(other.Horizontal) && Vertical.Equals(other.Vertical) && Paused == other.Paused;
}

/// <summary>One pointer event for the interface: a press or release at a point of the canvas (in canvas units, with the canvas size), or a submit.</summary>
internal sealed record UiEvent
{
    [JsonPropertyName("k")]
    public required UiEventKind Kind { get; init; }

    [JsonPropertyName("x")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float X { get; init; }

    [JsonPropertyName("y")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float Y { get; init; }

    [JsonPropertyName("w")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float Width { get; init; }

    [JsonPropertyName("h")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float Height { get; init; }

    public void Apply(UIInput input)
    {
        var point = new System.Numerics.Vector2(X, Y);
        var size = new System.Numerics.Vector2(Width, Height);
        switch (Kind)
        {
            case UiEventKind.Press:
                input.Press(point, size);
                break;
            case UiEventKind.Release:
                input.Release(point, size);
                break;
            default:
                input.Submit();
                break;
        }
    }
}

internal enum UiEventKind
{
    Press,
    Release,
    Submit,
}
