using Game.Player.Assembly;

namespace Game.Player.Fight;

/// <summary>
/// A fight at its decision: the two parties (the one whose fight object runs it first), their stacks as compared,
/// and the winner.
/// </summary>
public readonly record struct FightDecision(PlayerInitializer Self, PlayerInitializer Other, int SelfStack, int OtherStack, PlayerInitializer Winner)
{
    public bool IsTie => SelfStack == OtherStack;
}
