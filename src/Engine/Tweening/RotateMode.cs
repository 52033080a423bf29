namespace Stackfield.Engine.Tweening;

/// <summary>How a rotation tween given in Euler angles gets to its end.</summary>
public enum RotateMode
{
    /// <summary>The shortest way (never more than 180 degrees); a whole turn is no turn.</summary>
    Fast,

    /// <summary>Through the Euler angles as given, so 360 degrees about y is a full spin.</summary>
    FastBeyond360,
}
