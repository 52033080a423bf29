using Game.Field;
using Game.Player.Assembly;
using Game.Shared;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Selectors;

/// <summary>
/// The other characters of the level as one character sees them: which are in play (not eliminated, alive, free),
/// which it could attack with a clear advantage, and which bigger one is close enough to turn away from.
/// </summary>
public sealed class Opponents
{
    private readonly PlayerInitializer _self;
    private readonly IReadOnlyList<PlayerInitializer> _others;
    private readonly Transform _root;
    // sized up front, so that the first elimination of a game allocates nothing here
    private readonly HashSet<Owner> _eliminated = new(8);

    public Opponents(PlayerInitializer self, IReadOnlyList<PlayerInitializer> others, Transform root)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(others);
        ArgumentNullException.ThrowIfNull(root);
        _self = self;
        _others = others;
        _root = root;
    }

    /// <summary>
    /// Leaves <paramref name="owner"/> out from now on. An eliminated character is out of the game even where its parts
    /// still look alive (one whose elimination came while it was respawning reports itself alive afterwards).
    /// </summary>
    public void Eliminated(Owner owner) => _eliminated.Add(owner);

    public bool IsInPlay(PlayerInitializer other) =>
        !other.GameObject.IsDestroyed && !_eliminated.Contains(other.Owner) && other.PlayerKiller.IsAlive && !other.ControlToken.IsInternallyControlled;

    /// <summary>
    /// The character to attack: in play, within <paramref name="reach"/>, and carrying at most the own stack less
    /// <paramref name="margin"/>; of those the one with the lowest distance weighed by its share of the own stack, so
    /// weaker and nearer come first (ties: the earlier in the list). Null when none qualifies or the own stack is empty.
    /// </summary>
    public PlayerInitializer? Weaker(float reach, int margin, Predicate<PlayerInitializer>? leaveOut = null)
    {
        var own = _self.Stack.Count;
        if (own <= 0)
        {
            return null;
        }

        PlayerInitializer? best = null;
        var bestScore = 0f;
        for (var i = 0; i < _others.Count; i++)
        {
            var other = _others[i];
            if (!IsInPlay(other) || other.Stack.Count + margin > own || leaveOut?.Invoke(other) == true)
            {
                continue;
            }

            var distance = DistanceTo(other);
            if (distance > reach)
            {
                continue;
            }

            var score = distance * (1f + other.Stack.Count / (float)own);
            if (best == null || score < bestScore)
            {
                best = other;
                bestScore = score;
            }
        }

        return best;
    }

    /// <summary>
    /// The nearest character in play within <paramref name="reach"/> that carries at least as many units as this one
    /// (a fight on equal stacks is a coin toss), or null.
    /// </summary>
    public PlayerInitializer? BiggerWithin(float reach)
    {
        var own = _self.Stack.Count;
        PlayerInitializer? best = null;
        var bestDistance = 0f;
        for (var i = 0; i < _others.Count; i++)
        {
            var other = _others[i];
            if (other.Stack.Count < own || !IsInPlay(other))
            {
                continue;
            }

            var distance = DistanceTo(other);
            if (distance <= reach && (best == null || distance < bestDistance))
            {
                best = other;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// Whether a character in play that carries at least as many units as this one stands within
    /// <paramref name="clearance"/> (Manhattan) of <paramref name="bit"/>.
    /// </summary>
    public bool BiggerNear(GroundBit bit, float clearance)
    {
        var own = _self.Stack.Count;
        for (var i = 0; i < _others.Count; i++)
        {
            var other = _others[i];
            if (other.Stack.Count >= own && IsInPlay(other) && Distance.GetManhattanDistance(other.Transform.Position, bit.Position) <= clearance)
            {
                return true;
            }
        }

        return false;
    }

    private float DistanceTo(PlayerInitializer other) => Distance.GetManhattanDistance(other.Transform.Position, _root.Position);
}
