/*
 * Compares the current stack count with a fixed minimum, to gate the nodes after it in a sequence.
 */
using Game.AI.BehaviourTree;
using Game.Stack;

namespace Game.AI.Nodes;

/// <summary>Succeeds while the stack holds more than a minimum.</summary>
public sealed class StackChecker : INode
{
    private readonly int _minimum;
    private readonly IStack _stack;

    public StackChecker(int minimum, IStack stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        _minimum = minimum;
        _stack = stack;
    }

    /// <summary>
    /// The minimum itself is not enough: with 10, a count of 10 fails and 11 succeeds.
    /// </summary>
    public NodeState Evaluate() => _stack.Count > _minimum ? NodeState.Success : NodeState.Failure;

    public void Break()
    {
    }
}
