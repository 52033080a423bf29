namespace Game.Player.Movement;

/// <summary>A read-only view of a character's <see cref="ControlTokenSource"/>; valid as long as its source.</summary>
public readonly struct ControlToken
{
    private readonly ControlTokenSource _source;

    public ControlToken(ControlTokenSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _source = source;
    }

    /// <summary>The source's current flag.</summary>
    public bool IsInternallyControlled => _source.IsInternallyControlled;
}
