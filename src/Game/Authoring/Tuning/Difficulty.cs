namespace Game.Authoring.Tuning;

/// <summary>How hard the rivals play; <see cref="Normal"/> is each level as authored.</summary>
public enum Difficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
