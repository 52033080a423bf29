using Game.AI.BehaviourTree;
using Game.Stack;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Nodes;

/// <summary>
/// Opens a branch by a chance that grows with the stack: always above the range, never below it, and inside it
/// when a percent draw beats 100 - (Length / 100) * (count - min).
/// </summary>
public sealed class StackBasedBranchActivationChecker : INode
{
    private readonly IStack _stack;
    private readonly IntRange _range;
    private readonly World _world;

    public StackBasedBranchActivationChecker(World world, IStack stack, IntRange range)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(stack);
        _world = world;
        _stack = stack;
        _range = range;
    }

    public NodeState Evaluate()
    {
        var count = _stack.Count;
        if (count > _range.max)
        {
            return NodeState.Success;
        }

        if (count < _range.min)
        {
            return NodeState.Failure;
        }

        var threshold = 100f - _range.Length / 100f * MathF.Abs((float)((long)count - _range.min));
        return threshold < RandomF.RandomPercent(_world) ? NodeState.Success : NodeState.Failure;
    }

    public void Break()
    {
    }
}
