namespace Game.Authoring.Data;

/// <summary>A range of floats as authored: its two bounds.</summary>
public sealed record FloatRangeData
{
    public float Min { get; init; }

    public float Max { get; init; } = 1f;
}
