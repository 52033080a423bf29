namespace Game.Stack;

/// <summary>The paced operation under way and the count it is heading for.</summary>
public record struct StackData
{
    private int _targetCount;

    public StackData(StackOperation stackOperation, int targetCount)
    {
        StackOperation = stackOperation;
        _targetCount = targetCount;
    }

    /// <summary>The count the operation is heading for; a negative value is stored as 0.</summary>
    public int TargetCount
    {
        readonly get => _targetCount;
        set => _targetCount = Math.Max(0, value);
    }

    public StackOperation StackOperation { get; set; }

    public override readonly string ToString() => $"Current stack data: Operation {StackOperation}, TargetCount {TargetCount}";
}
