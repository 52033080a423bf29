namespace Game.AI.BehaviourTree;

/// <summary>What a node reports after one evaluation.</summary>
public enum NodeState
{
    Running = 0,
    Success = 1,
    Failure = 2,
}
