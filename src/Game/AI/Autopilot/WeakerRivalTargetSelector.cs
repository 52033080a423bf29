using System.Numerics;
using Game.AI.Nodes;
using Game.AI.Selectors;
using Game.Field;
using Game.Player.Assembly;
using Game.Shared;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Autopilot;

/// <summary>
/// The tile under the nearest rival within reach that is free to fight and carries clearly fewer units than the
/// character: a fight the character would win with units to spare. The walk there is a straight line, so a rival is
/// only chosen when that line stays over the field; across a gap or round a bend the character would stand at the
/// brink facing it for good, and the push into rival land along a path does better.
/// </summary>
public sealed class WeakerRivalTargetSelector : IMoveTargetSelector
{
    private const float LineSampleStep = 0.25f;
    // farther than this from every tile centre a point lies between tiles or off the field (a tile's inner radius is
    // 0.43 of its width, its corner 0.5)
    private const float OnTileDistance = 0.55f;

    private readonly PlayerInitializer _self;
    private readonly IReadOnlyList<PlayerInitializer> _rivals;
    private readonly Transform _root;
    private readonly float _reach;
    private readonly HashSet<Owner> _eliminated = new();

    public WeakerRivalTargetSelector(PlayerInitializer self, IReadOnlyList<PlayerInitializer> rivals, Transform root, float reach, int margin)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(rivals);
        ArgumentNullException.ThrowIfNull(root);
        _self = self;
        _rivals = rivals;
        _root = root;
        _reach = reach;
        Margin = margin;
    }

    /// <summary>Units fewer than the character's that a rival must carry to be chosen (a novice misjudges it now and then).</summary>
    public int Margin { get; set; }

    /// <summary>
    /// Leaves <paramref name="owner"/> out from now on. An eliminated rival is out of the game even where its parts
    /// still look alive (one whose elimination came while it was respawning reports itself alive afterwards).
    /// </summary>
    public void Eliminated(Owner owner) => _eliminated.Add(owner);

    public GroundBit? GetNewMoveTarget()
    {
        var own = _self.Stack.Count;
        PlayerInitializer? closest = null;
        var closestDistance = 0f;
        for (var i = 0; i < _rivals.Count; i++)
        {
            var rival = _rivals[i];
            if (rival.GameObject.IsDestroyed || _eliminated.Contains(rival.Owner) || !rival.PlayerKiller.IsAlive || rival.ControlToken.IsInternallyControlled
                || rival.Stack.Count + Margin > own)
            {
                continue;
            }

            var distance = Distance.GetManhattanDistance(rival.Iterator.CurrentGroundBit.Position, _root.Position);
            if (distance <= _reach && (closest == null || distance < closestDistance)
                && IsStraightLineOnField(_self.Iterator.CurrentGroundBit, _root.Position, rival.Iterator.CurrentGroundBit.Position))
            {
                closest = rival;
                closestDistance = distance;
            }
        }

        return closest?.Iterator.CurrentGroundBit;
    }

    /// <summary>
    /// Whether the straight line from <paramref name="start"/> (a point on or beside the tile <paramref name="from"/>)
    /// to <paramref name="to"/> runs over playable tiles only (owned by anybody or nobody, shown or not), following
    /// the neighbour lists so the check stays local. A character standing at the rim of its tile is checked from
    /// where it stands: a line that grazes the field's edge there would pin it at that corner.
    /// </summary>
    public static bool IsStraightLineOnField(GroundBit? from, Vector3 start, Vector3 to)
    {
        if (from == null)
        {
            return false;
        }

        var line = new Vector3(to.X - start.X, 0f, to.Z - start.Z);
        var length = line.Length();
        var steps = (int)MathF.Ceiling(length / LineSampleStep);
        var current = from;
        for (var i = 0; i <= steps; i++)
        {
            var point = new Vector3(start.X, 0f, start.Z) + line * (steps == 0 ? 0f : i / (float)steps);
            current = WalkingNode.ClosestAlongNeighbours(current, point);
            if (current.Owner == Owner.Border || PlanarDistance(current.Position, point) > OnTileDistance)
            {
                return false;
            }
        }

        return true;
    }

    private static float PlanarDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
