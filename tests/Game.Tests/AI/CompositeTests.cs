/*
 * Checks the selector and sequence nodes of the behaviour tree: which children a pass evaluates,
 * what it returns, how Break spreads, and what exceptions and later changes to the child list do.
 * The leaves are ScriptedNodes that return a set state and count their calls, so a test can tell
 * exactly which children were reached. Both case tables go through AssertPass, which receives a
 * function that builds the composite.
 */
using Game.AI.BehaviourTree;

namespace Game.Tests.AI;

public sealed class CompositeTests
{
    private const NodeState R = NodeState.Running;
    private const NodeState S = NodeState.Success;
    private const NodeState F = NodeState.Failure;

    /// <summary>Children's states, the composite's result, and how many children were evaluated (the rest never are).</summary>
    public static TheoryData<NodeState[], NodeState, int> SelectorCases => new()
    {
        { [F, R, S], R, 2 },
        { [F, S, R], S, 2 },
        { [S, F, F], S, 1 },
        { [R, S], R, 1 },
        { [F, F, F], F, 3 },
        { [F], F, 1 },
        { [], F, 0 },
    };

    /// <summary>
    /// The mirror image of the selector: Success moves on to the next child, Running or Failure
    /// ends the pass. [S, R, F] stops at the second child with Running. With no children a sequence
    /// succeeds, whereas a selector fails.
    /// </summary>
    public static TheoryData<NodeState[], NodeState, int> SequenceCases => new()
    {
        { [S, F, R], F, 2 },
        { [S, R, F], R, 2 },
        { [F, S], F, 1 },
        { [S, S, S], S, 3 },
        { [S], S, 1 },
        { [], S, 0 },
    };

    [Theory]
    [MemberData(nameof(SelectorCases))]
    public void A_selector_returns_the_first_child_that_runs_or_succeeds(NodeState[] children, NodeState expected, int evaluated) =>
        AssertPass(leaves => new SelectorNode(leaves), children, expected, evaluated);

    [Theory]
    [MemberData(nameof(SequenceCases))]
    public void A_sequence_returns_the_first_child_that_runs_or_fails(NodeState[] children, NodeState expected, int evaluated) =>
        AssertPass(leaves => new SequenceNode(leaves), children, expected, evaluated);

    [Fact]
    public void Every_pass_starts_again_at_the_first_child()
    {
        var first = new ScriptedNode("first", F);
        var second = new ScriptedNode("second", R);
        var selector = new SelectorNode([first, second]);

        Assert.Equal(R, selector.Evaluate());
        // The second child was left running, yet the next pass has to ask the first one again; its
        // new Success then ends the pass before the second is reached.
        first.State = S;
        Assert.Equal(S, selector.Evaluate());

        Assert.Equal((2, 1), (first.Evaluations, second.Evaluations));
        // A running child that a later pass no longer reaches is not broken by the selector.
        Assert.Equal(0, second.Breaks);
    }

    [Fact]
    public void Break_reaches_every_leaf_in_order_also_those_never_evaluated()
    {
        var journal = new List<string>();
        // All leaves write to one journal, which makes the order of calls across different
        // branches visible.
        INode Leaf(string name, NodeState state) => new ScriptedNode(name, state, journal);
        var tree = new SelectorNode(
        [
            new SequenceNode([Leaf("a", F), Leaf("b", S)]),
            new SelectorNode([Leaf("c", F), new SequenceNode([Leaf("d", R), Leaf("e", S)])]),
            Leaf("f", S),
        ]);

        // Leaf a fails and ends its sequence before b; c fails, and d runs, which ends the inner
        // sequence, its parent and the root before e and f.
        Assert.Equal(R, tree.Evaluate());
        Assert.Equal(["evaluate a", "evaluate c", "evaluate d"], journal);

        // Drops the evaluation entries so that the list below holds breaks only.
        journal.Clear();
        tree.Break();

        Assert.Equal(["break a", "break b", "break c", "break d", "break e", "break f"], journal);
    }

    [Fact]
    public void Breaking_an_empty_composite_does_nothing()
    {
        new SelectorNode([]).Break();
        new SequenceNode([]).Break();
    }

    [Fact]
    public void A_child_that_throws_stops_the_pass_and_the_exception_reaches_the_caller()
    {
        var after = new ScriptedNode("after", S);
        var tree = new SequenceNode([new ThrowingNode(), after]);

        Assert.Throws<InvalidOperationException>(() => tree.Evaluate());
        // Break is not shielded either: the exception passes through the composite to the caller.
        Assert.Throws<InvalidOperationException>(() => tree.Break());
        Assert.Equal(0, after.Evaluations);
    }

    [Fact]
    public void The_children_are_fixed_when_the_composite_is_built()
    {
        var children = new List<INode> { new ScriptedNode("only", F) };
        var selector = new SelectorNode(children);

        // If the selector kept a reference to this list, the late child would turn the result into
        // Success.
        children.Add(new ScriptedNode("late", S));

        Assert.Equal(F, selector.Evaluate());
    }

    /// <summary>
    /// Builds one leaf per state, runs a single pass and compares both the result and the children
    /// reached.
    /// </summary>
    private static void AssertPass(Func<INode[], INode> build, NodeState[] children, NodeState expected, int evaluated)
    {
        var leaves = children.Select((state, i) => new ScriptedNode(i.ToString(), state)).ToArray();
        var composite = build(leaves);

        Assert.Equal(expected, composite.Evaluate());

        // The expected counts are ones followed by zeros: with two of three children evaluated, 1,
        // 1, 0. This also catches a child evaluated twice.
        Assert.Equal(Enumerable.Range(0, children.Length).Select(i => i < evaluated ? 1 : 0), leaves.Select(l => l.Evaluations));
        Assert.All(leaves, l => Assert.Equal(0, l.Breaks));
    }

    private sealed class ThrowingNode : INode
    {
        public NodeState Evaluate() => throw new InvalidOperationException("evaluate");

        public void Break() => throw new InvalidOperationException("break");
    }
}
