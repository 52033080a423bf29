namespace Game.Authoring.Data;

/// <summary>A rival's behaviour settings.</summary>
public sealed record EnemyAIData
{
    /// <summary>Seconds from the start of the behaviour to its first evaluation.</summary>
    public float StartingDelay { get; init; }

    /// <summary>Range of the speed factor each walk draws.</summary>
    public FloatRangeData PlayerInput { get; init; } = new();

    /// <summary>Seconds between evaluations after the first.</summary>
    public float BehaviourEvaluationInterval { get; init; } = Game.AI.Driver.EnemyAI.DefaultBehaviourEvaluationInterval;

    public IntRangeData AttackStackRange { get; init; } = new();

    public IntRangeData LandAcquisitionStackRange { get; init; } = new();

    /// <summary>The tiles of the scripted loop a developer can switch the rival to, in order.</summary>
    public IReadOnlyList<PlaceData> VideoExpansionMarkers { get; init; } = [];

    /// <summary>Enemy base tiles the rival attacks, nearest first; left out, the rival never attacks.</summary>
    public IReadOnlyList<PlaceData>? AttackBases { get; init; }
}
