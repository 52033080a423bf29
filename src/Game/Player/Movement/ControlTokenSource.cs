namespace Game.Player.Movement;

/// <summary>
/// The one flag per character that tells drivers and automatic rules to stand back while a scripted sequence
/// (spawn, freeze, death, fight) holds the character. Only holders of the source may change it.
/// </summary>
public sealed class ControlTokenSource
{
    /// <summary>True while a scripted sequence holds the character.</summary>
    public bool IsInternallyControlled { get; set; }

    /// <summary>A new read-only view of this source's flag.</summary>
    public ControlToken GetToken => new(this);
}
