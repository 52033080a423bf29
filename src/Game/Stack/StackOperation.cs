namespace Game.Stack;

/// <summary>What a paced stack is doing at the moment.</summary>
public enum StackOperation
{
    Idle = 0,
    Adding = 1,
    Removing = 2,
}
