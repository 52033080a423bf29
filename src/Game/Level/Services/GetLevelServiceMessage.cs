namespace Game.Level.Services;

/// <summary>A request for the level service, which answers by publishing itself.</summary>
public sealed record GetLevelServiceMessage;
