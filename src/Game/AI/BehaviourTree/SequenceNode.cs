namespace Game.AI.BehaviourTree;

/// <summary>Runs its children in order and stops at the first that runs or fails; succeeds when all succeed.</summary>
public sealed class SequenceNode : INode
{
    private readonly INode[] _children;

    public SequenceNode(IReadOnlyList<INode> children)
    {
        ArgumentNullException.ThrowIfNull(children);
        _children = children.ToArray();
    }

    public NodeState Evaluate()
    {
        foreach (var child in _children)
        {
            var state = child.Evaluate();
            if (state != NodeState.Success)
            {
                return state;
            }
        }

        return NodeState.Success;
    }

    /// <summary>Breaks every child, whatever each last reported.</summary>
    public void Break()
    {
        foreach (var child in _children)
        {
            child.Break();
        }
    }
}
