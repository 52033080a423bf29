namespace Game.AI.Novice;

/// <summary>
/// How a new player falls short of the autopilot, as the novice layer plays it (<see cref="NovicePilot"/>). Each
/// range is drawn from the world's random source, a bound of each range included. <see cref="Default"/> is the measure
/// the tournament and <c>--autopilot novice</c> use; docs/rival-ai.md says how it was chosen.
/// </summary>
public sealed record NoviceModel
{
    /// <summary>The novice the game is measured with.</summary>
    public static NoviceModel Default { get; } = new();

    /// <summary>Seconds the novice goes on as before when the autopilot decides something new (a late reaction).</summary>
    public float ReactionMin { get; init; } = 0.25f;

    public float ReactionMax { get; init; } = 0.5f;

    /// <summary>Share of the stick it gives while it reacts or hesitates: it creeps, turning, towards the new way.</summary>
    public float Creep { get; init; } = 0.1f;

    /// <summary>Share of new decisions after which it also hesitates for a moment.</summary>
    public float HesitationShare { get; init; } = 0.3f;

    /// <summary>Seconds of that hesitation.</summary>
    public float HesitationMin { get; init; } = 0.4f;

    public float HesitationMax { get; init; } = 1.2f;

    /// <summary>Degrees its walk swings to either side of the way the autopilot steers (it walks less straight).</summary>
    public float WobbleDegrees { get; init; } = 20f;

    /// <summary>Seconds of one swing to and fro, drawn for each walk.</summary>
    public float WobblePeriodMin { get; init; } = 1.5f;

    public float WobblePeriodMax { get; init; } = 3.5f;

    /// <summary>Seconds between two looks at the rivals' stacks; each look may misjudge them.</summary>
    public float JudgementSeconds { get; init; } = 2f;

    /// <summary>Share of looks that misjudge: the margin it attacks with is then drawn from the misjudged range.</summary>
    public float MisjudgedShare { get; init; } = 0.3f;

    /// <summary>
    /// Margin (units the rival carries fewer than the novice) of a misjudged look; below 0 it attacks rivals bigger
    /// than itself. The autopilot's own margin is <see cref="Autopilot.Autopilot.AttackMargin"/>.
    /// </summary>
    public int MisjudgedMarginMin { get; init; } = -6;

    public int MisjudgedMarginMax { get; init; } = 1;

    /// <summary>Seconds it keeps its pile in mind before it forgets it.</summary>
    public float RememberPileMin { get; init; } = 15f;

    public float RememberPileMax { get; init; } = 40f;

    /// <summary>Seconds the pile is then forgotten.</summary>
    public float ForgetPileMin { get; init; } = 5f;

    public float ForgetPileMax { get; init; } = 15f;
}
