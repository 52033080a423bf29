namespace Game.AI.BehaviourTree;

/// <summary>A node of a behaviour tree. Every evaluation walks the tree from its root; leaves keep their own state.</summary>
public interface INode
{
    /// <summary>One decision step; a leaf may start work that goes on over later frames and report <see cref="NodeState.Running"/>.</summary>
    NodeState Evaluate();

    /// <summary>Abandons whatever the node is doing now; never fails.</summary>
    void Break();
}
