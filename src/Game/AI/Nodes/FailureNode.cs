using Game.AI.BehaviourTree;

namespace Game.AI.Nodes;

/// <summary>Always fails; holds the place of a branch that has nothing to do.</summary>
public sealed class FailureNode : INode
{
    public NodeState Evaluate() => NodeState.Failure;

    public void Break()
    {
    }
}
