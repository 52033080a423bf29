using Game.Collectables;
using Game.Level;
using Game.Level.Events;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// Once a level is decided, what is left lying on the field to pick up (piles, bombs, freezes) fades out over
/// <see cref="Seconds"/> and is then no longer drawn: the won or lost field is left clean under the end card.
/// </summary>
internal sealed class PickupFade
{
    public const float Seconds = 0.8f;

    private readonly HashSet<Renderer> _fading = new();
    private readonly HashSet<Transform> _pickups = new();
    private readonly List<Component> _found = new();
    private LevelInitializer? _level;
    private double _endedAt = double.NaN;
    private float _alpha = 1f;

    /// <summary>Once a frame: the level being played (null: none) at game time <paramref name="now"/>.</summary>
    public void Aim(World world, LevelInitializer? level, double now)
    {
        if (!ReferenceEquals(level, _level))
        {
            (_level, _endedAt, _alpha) = (level, double.NaN, 1f);
            _fading.Clear();
            _pickups.Clear();
        }

        if (level?.LevelEvents is not { Outcome: not LevelOutcome.Playing })
        {
            return;
        }

        if (double.IsNaN(_endedAt))
        {
            _endedAt = now;
            Collect(world);
        }

        _alpha = Math.Clamp(1f - (float)((now - _endedAt) / Seconds), 0f, 1f);
    }

    /// <summary>The level is decided and its pick-ups have faded out.</summary>
    public bool IsDone => !double.IsNaN(_endedAt) && _alpha <= 0f;

    /// <summary>
    /// Whether <paramref name="target"/> (what a tween moves) is a faded-out pick-up or a part of one: its spin or
    /// pulse goes on, but nobody sees it.
    /// </summary>
    public bool HidesTarget(object? target)
    {
        if (!IsDone || target is not Transform transform)
        {
            return false;
        }

        for (var t = transform; t != null; t = t.Parent)
        {
            if (_pickups.Contains(t))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The share of its opacity a renderer keeps: less for a pick-up once the level is decided, 0 once gone.</summary>
    public float AlphaFor(Renderer renderer) => _alpha < 1f && _fading.Contains(renderer) ? _alpha : 1f;

    private void Collect(World world)
    {
        _found.Clear();
        foreach (var component in world.FindObjectsOfType<Component>())
        {
            if (component is ICollectable)
            {
                _found.Add(component);
            }
        }

        foreach (var pickup in _found)
        {
            _pickups.Add(pickup.Transform);
            foreach (var renderer in pickup.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                _fading.Add(renderer);
            }
        }

        _found.Clear();
    }
}
