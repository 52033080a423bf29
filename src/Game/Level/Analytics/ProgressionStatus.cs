namespace Game.Level.Analytics;

/// <summary>Where a progression event stands in the level: started, completed or failed (restarted).</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
