using Game.Shared;

namespace Game.Towers;

/// <summary>Published on the world's broker each time a tower of <paramref name="Shooter"/> fires a volley at <paramref name="Target"/>.</summary>
public readonly record struct TowerShotMessage(Owner Shooter, Owner Target);
