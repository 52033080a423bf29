namespace Game.Authoring.Data;

/// <summary>A range of integers as authored: its two bounds.</summary>
public sealed record IntRangeData
{
    public int Min { get; init; }

    public int Max { get; init; } = 1;
}
