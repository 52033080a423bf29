namespace Game.Authoring.Generation;

/// <summary>The outlines the generator draws.</summary>
public enum FieldShape
{
    /// <summary>A <c>Circle</c> outline.</summary>
    Round,

    /// <summary>A <c>Hex</c> outline.</summary>
    Hexagonal,

    /// <summary>A rounded patch of square blocks (a <c>Square</c> outline of box markers) with a few blocks left out as lakes.</summary>
    Lakes,

    /// <summary>Two or three round isles (sphere markers) joined by straight bridges (box markers).</summary>
    Islands,
}
