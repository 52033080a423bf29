namespace Game.Authoring;

/// <summary>How a level is won: every rival eliminated, or every playable tile owned by the player.</summary>
public enum VictoryCondition
{
    KillAll = 1,
    CaptureAll = 2,
}
