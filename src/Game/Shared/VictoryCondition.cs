namespace Game.Shared;

/// <summary>How a level is won. A level's settings start at 0, which is neither: the author must choose.</summary>
public enum VictoryCondition
{
    /// <summary>Every rival is eliminated.</summary>
    KillAll = 1,

    /// <summary>The player owns every interactive tile.</summary>
    CaptureAll = 2,
}
