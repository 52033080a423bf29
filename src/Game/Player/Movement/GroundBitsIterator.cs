using System.Numerics;
using System.Runtime.InteropServices;
using Game.Field;
using Game.Shared;
using Veltrand.Runtime.Maths;

namespace Game.Player.Movement;

/// <summary>
/// Keeps the tile a character stands on and the tiles within a radius around it, and answers which tile near a
/// point is closest. Every search looks only at the current bit's neighbour lists, never at the whole field.
/// Distances are ground-plane Manhattan distances; ties go to the bit earlier in the list.
/// </summary>
public sealed class GroundBitsIterator
{
    private readonly List<GroundBit> _bitsInRadius = new();

    public GroundBitsIterator(GroundBit startingBit)
    {
        ArgumentNullException.ThrowIfNull(startingBit);
        CurrentGroundBit = startingBit;
        // the bits in radius are some of a bit's neighbours: room for the most any bit has, so a step never grows it
        _bitsInRadius.EnsureCapacity(startingBit.MostNeighbours);
    }

    /// <summary>The bit the character stands on.</summary>
    public GroundBit CurrentGroundBit { get; private set; }

    /// <summary>Filled by <see cref="RecalculateBitsInRadius"/>; always the same list object.</summary>
    public IReadOnlyList<GroundBit> BitsInRadius => _bitsInRadius;

    /// <summary><see cref="BitsInRadius"/> for loops on hot paths.</summary>
    internal ReadOnlySpan<GroundBit> BitsInRadiusSpan => CollectionsMarshal.AsSpan(_bitsInRadius);

    public void ChangeCurrentBit(GroundBit newBit)
    {
        ArgumentNullException.ThrowIfNull(newBit);
        CurrentGroundBit = newBit;
    }

    /// <summary>The bit of the current bit's neighbourhood closest to <paramref name="position"/>.</summary>
    public GroundBit GetClosestBit(Vector3 position)
    {
        var neighbours = CurrentGroundBit.NeighboursSpan;
        if (neighbours.IsEmpty)
        {
            return CurrentGroundBit;
        }

        var closest = neighbours[0];
        var closestDistance = Distance.GetManhattanDistance(closest.Position, position);
        for (var i = 1; i < neighbours.Length; i++)
        {
            var distance = Distance.GetManhattanDistance(neighbours[i].Position, position);
            if (distance < closestDistance)
            {
                closest = neighbours[i];
                closestDistance = distance;
            }
        }

        return closest;
    }

    /// <summary>
    /// The bit next to the current one (or the current one) owned by <paramref name="owner"/> that is closest to
    /// <paramref name="position"/>; null when none of them is.
    /// </summary>
    public GroundBit? GetClosestBit(Vector3 position, Owner owner)
    {
        GroundBit? closest = null;
        var closestDistance = 0f;
        foreach (var bit in CurrentGroundBit.ImmediateNeighboursSpan)
        {
            if (bit.Owner != owner)
            {
                continue;
            }

            var distance = Distance.GetManhattanDistance(bit.Position, position);
            if (closest == null || distance < closestDistance)
            {
                closest = bit;
                closestDistance = distance;
            }
        }

        return closest;
    }

    /// <summary>
    /// Refills <see cref="BitsInRadius"/> with the current bit's neighbours strictly closer than
    /// <paramref name="radius"/> to <paramref name="position"/>, in neighbour order. A radius beyond the field's
    /// neighbour search depth reaches no further.
    /// </summary>
    public GroundBitsIterator RecalculateBitsInRadius(float radius, Vector3 position)
    {
        _bitsInRadius.Clear();
        foreach (var bit in CurrentGroundBit.NeighboursSpan)
        {
            if (Distance.GetManhattanDistance(bit.Position, position) < radius)
            {
                _bitsInRadius.Add(bit);
            }
        }

        return this;
    }
}
