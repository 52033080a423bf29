namespace Game.Level.Events;

/// <summary>
/// Published the moment the human player wins the level, before the end sequence and its panel: whatever keeps
/// the progress stores the win here, so nothing pressed on the way to the panel can lose it.
/// </summary>
public sealed record LevelWonMessage;
