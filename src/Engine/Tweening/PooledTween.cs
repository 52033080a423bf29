namespace Stackfield.Engine.Tweening;

/// <summary>
/// A handle on a tween from the runner's pool (<see cref="TweenRunner.PooledScale"/>): it answers for the tween only
/// while the tween has not been handed out again, so a holder can always stop what it started and never another's.
/// </summary>
public readonly struct PooledTween<T> where T : struct
{
    private readonly int _generation;

    internal PooledTween(Tweener<T> tween, int generation)
    {
        Tween = tween;
        _generation = generation;
    }

    /// <summary>The tween; only to be set up right after it was handed out.</summary>
    public Tweener<T>? Tween { get; }

    /// <summary>True while the tween is still the one this handle was given (playing, or ended and not yet reused).</summary>
    public bool IsCurrent => Tween != null && Tween.Generation == _generation;

    /// <summary>True while the tween plays for this handle.</summary>
    public bool IsPlaying => IsCurrent && Tween!.IsActive;

    /// <summary>Stops the tween without its completion step, if it still plays for this handle.</summary>
    public void Kill()
    {
        if (IsCurrent)
        {
            Tween!.Kill();
        }
    }
}
