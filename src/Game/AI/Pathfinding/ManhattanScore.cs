using System.Numerics;
using Game.Field;
using Veltrand.Runtime.Maths;

namespace Game.AI.Pathfinding;

/// <summary>
/// Rates a tile by its Manhattan distance from a point: the nearer the better (<see cref="Towards"/>) or the farther
/// the better (<see cref="AwayFrom"/>). One instance is kept and re-aimed, so a search allocates nothing.
/// </summary>
public sealed class ManhattanScore : ITileScore
{
    private Vector3 _point;
    private float _sign;

    /// <summary>Aims the score at <paramref name="point"/>: tiles nearer it rate higher.</summary>
    public ManhattanScore Towards(Vector3 point) => Aim(point, -1f);

    /// <summary>Aims the score at <paramref name="point"/>: tiles farther from it rate higher.</summary>
    public ManhattanScore AwayFrom(Vector3 point) => Aim(point, 1f);

    public float Of(GroundBit bit) => _sign * Distance.GetManhattanDistance(bit.Position, _point);

    private ManhattanScore Aim(Vector3 point, float sign)
    {
        _point = point;
        _sign = sign;
        return this;
    }
}
