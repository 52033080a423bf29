using Game.Shared;

namespace Game.Collectables.Bonuses;

/// <summary>Published on the world's broker the moment <paramref name="Taker"/> takes a bonus, as its work is done.</summary>
public readonly record struct BonusTakenMessage(CollectableType Type, Owner Taker);
