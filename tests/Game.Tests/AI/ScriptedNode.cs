using Game.AI.BehaviourTree;

namespace Game.Tests.AI;

/// <summary>A leaf that reports a chosen state and writes every evaluation and break into a shared journal.</summary>
internal sealed class ScriptedNode : INode
{
    private readonly List<string>? _journal;

    public ScriptedNode(string name, NodeState state, List<string>? journal = null)
    {
        Name = name;
        State = state;
        _journal = journal;
    }

    public string Name { get; }

    public NodeState State { get; set; }

    public int Evaluations { get; private set; }

    public int Breaks { get; private set; }

    public NodeState Evaluate()
    {
        Evaluations++;
        _journal?.Add("evaluate " + Name);
        return State;
    }

    public void Break()
    {
        Breaks++;
        _journal?.Add("break " + Name);
    }
}
