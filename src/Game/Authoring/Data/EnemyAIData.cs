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

    /// <summary>Units more than a character's that the rival wants before it attacks that character.</summary>
    public int AttackMargin { get; init; } = Game.AI.Driver.EnemyAI.DefaultAttackMargin;

    /// <summary>Upper bound of an extra margin drawn once per rival (0 to this, whole units), so rivals of one level differ.</summary>
    public int AttackNoise { get; init; } = Game.AI.Driver.EnemyAI.DefaultAttackNoise;

    /// <summary>Seconds between the looks a walking rival takes for a bigger character close by, to turn away from it.</summary>
    public float ReactionInterval { get; init; } = Game.AI.Driver.EnemyAI.DefaultReactionInterval;

    /// <summary>The tiles of the scripted loop a developer can switch the rival to, in order.</summary>
    public IReadOnlyList<PlaceData> VideoExpansionMarkers { get; init; } = [];

    /// <summary>Enemy base tiles the rival attacks, nearest first; left out, the rival never attacks.</summary>
    public IReadOnlyList<PlaceData>? AttackBases { get; init; }
}
