namespace Game.Level.Services;

/// <summary>Published by the level service just before it starts loading a scene.</summary>
public sealed record LoadLevelMessage;
