namespace Game.Level.Events;

/// <summary>Published once a level is decided: won (<see cref="IsWin"/> true) or lost.</summary>
public sealed record EndGameMessage(bool IsWin);
