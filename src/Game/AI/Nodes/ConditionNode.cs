using Game.AI.BehaviourTree;

namespace Game.AI.Nodes;

/// <summary>Succeeds while a condition holds, fails otherwise; nothing to break.</summary>
public sealed class ConditionNode(Func<bool> condition) : INode
{
    public NodeState Evaluate() => condition() ? NodeState.Success : NodeState.Failure;

    public void Break()
    {
    }
}
