using Game.AI.Pathfinding;
using Game.Field;
using Game.Player.Movement;
using Game.Shared;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Selectors;

/// <summary>
/// The rivals' wander: a random tile nearby (within the field's neighbour depth) that the character may stand on,
/// other than the one it stands on and beyond the distance a straight walk counts as arrived, each equally likely.
/// With none such, any other walkable tile nearby; with none at all, the tile it stands on. (The literal
/// <see cref="RandomOwnedGroundBitSelector"/> may return the tile the character stands on and never its last
/// candidate, so on a small patch it kept choosing the same tile.) Given the other characters, it keeps
/// <see cref="Clearance"/> from those at least as big as itself while a tile beyond arrival distance is clear of them:
/// a wander into one is a fight it does not win (a coin toss at best), which a player standing still at the edge of
/// its land would otherwise win by doing nothing. Tiles that <c>setAside</c> names (a walk there gave up or kept
/// getting stuck) are left out while it names them, so the wander does not start the same hopeless walk again and again.
/// </summary>
public sealed class WanderTargetSelector : IMoveTargetSelector
{
    /// <summary>How near (Manhattan) to a character at least as big a wander target may not lie.</summary>
    public const float Clearance = 2f;

    private const float ArrivalDistance = 1f;

    private readonly World _world;
    private readonly GroundBitsIterator _iterator;
    private readonly Owner _owner;
    private readonly List<GroundBit> _far = new();
    private readonly List<GroundBit> _near = new();
    private readonly Opponents? _opponents;
    private readonly Transform? _root;
    private readonly Func<GroundBit, bool>? _setAside;

    /// <param name="root">
    /// Where the character stands, for the arrival distance (a straight walk ends within it of its goal); without it,
    /// the middle of its tile.
    /// </param>
    /// <param name="setAside">Tiles not to wander to for now; null leaves none out.</param>
    public WanderTargetSelector(World world, GroundBitsIterator iterator, Owner owner, Opponents? opponents = null, Transform? root = null,
        Func<GroundBit, bool>? setAside = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(iterator);
        _world = world;
        _iterator = iterator;
        _owner = owner;
        _opponents = opponents;
        _root = root;
        _setAside = setAside;
    }

    public GroundBit? GetNewMoveTarget() => Pick(keepClear: _opponents != null) ?? Pick(keepClear: false);

    private GroundBit? Pick(bool keepClear)
    {
        _far.Clear();
        _near.Clear();
        var here = _iterator.CurrentGroundBit;
        var from = _root?.Position ?? here.Position;
        foreach (var bit in here.NeighboursSpan)
        {
            if (bit == here || !Walkable.By(bit, _owner)
                || (keepClear && _opponents!.BiggerNear(bit, Clearance))
                || (_setAside != null && _setAside(bit)))
            {
                continue;
            }

            (Distance.GetManhattanDistance(bit.Position, from) > ArrivalDistance ? _far : _near).Add(bit);
        }

        // keeping clear, only a tile beyond arrival distance will do: a near one ends the walk at once, and the same
        // near tile would be chosen again and again
        var pool = _far.Count > 0 ? _far : keepClear ? null : _near;
        return pool is { Count: > 0 } ? pool[RandomF.IntFromZero(_world, pool.Count)] : keepClear ? null : here;
    }
}
