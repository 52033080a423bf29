/*
 * Adds a fixed count to the stack at each evaluation and reports Success at once, so a tree that
 * reaches this node again adds again.
 */
using Game.AI.BehaviourTree;
using Game.Collectables;
using Game.Stack;

namespace Game.AI.Nodes;

/// <summary>Grants units out of nothing and succeeds.</summary>
public sealed class AddStackNode : INode
{
    private readonly IStack _stack;
    private readonly int _count;

    public AddStackNode(IStack stack, int count)
    {
        ArgumentNullException.ThrowIfNull(stack);
        _stack = stack;
        _count = count;
    }

    public NodeState Evaluate()
    {
        _stack.Add(new InvisibleCollectable(1), _count);
        return NodeState.Success;
    }

    /// <summary>
    /// No work carries on between evaluations, so there is nothing to stop.
    /// </summary>
    public void Break()
    {
    }
}
