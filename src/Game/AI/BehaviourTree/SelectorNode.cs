namespace Game.AI.BehaviourTree;

/// <summary>Tries its children in priority order and reports the first that runs or succeeds; fails when all fail.</summary>
public sealed class SelectorNode : INode
{
    private readonly INode[] _children;

    public SelectorNode(IReadOnlyList<INode> children)
    {
        ArgumentNullException.ThrowIfNull(children);
        _children = children.ToArray();
    }

    public NodeState Evaluate()
    {
        foreach (var child in _children)
        {
            var state = child.Evaluate();
            if (state is NodeState.Running or NodeState.Success)
            {
                return state;
            }
        }

        return NodeState.Failure;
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
