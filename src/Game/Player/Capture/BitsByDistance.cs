using System.Numerics;
using Game.Field;
using Veltrand.Runtime.Maths;

namespace Game.Player.Capture;

/// <summary>
/// A reusable buffer that orders a handful of bits by ground-plane Manhattan distance from a point, nearest first.
/// The sort is stable: bits at equal distance keep the order they were given in.
/// </summary>
internal sealed class BitsByDistance
{
    private GroundBit[] _bits = Array.Empty<GroundBit>();
    private float[] _distances = Array.Empty<float>();
    private int _count;

    public ReadOnlySpan<GroundBit> Bits => _bits.AsSpan(0, _count);

    /// <summary>Makes room for <paramref name="count"/> bits up front, so that no later fill of at most that many allocates.</summary>
    public void Reserve(int count)
    {
        if (_bits.Length < count)
        {
            Array.Resize(ref _bits, count);
            Array.Resize(ref _distances, count);
        }
    }

    /// <summary>Replaces the content with <paramref name="source"/>, sorted by distance from <paramref name="origin"/>.</summary>
    public void Fill(ReadOnlySpan<GroundBit> source, Vector3 origin)
    {
        Clear();
        Reserve(source.Length);

        // insertion sort: the lists are a few dozen bits at most, and moving only past strictly farther bits keeps
        // equal distances in their original order
        for (var i = 0; i < source.Length; i++)
        {
            var bit = source[i];
            var distance = Distance.GetManhattanDistance(bit.Position, origin);
            var at = i;
            while (at > 0 && _distances[at - 1] > distance)
            {
                _bits[at] = _bits[at - 1];
                _distances[at] = _distances[at - 1];
                at--;
            }

            _bits[at] = bit;
            _distances[at] = distance;
        }

        _count = source.Length;
    }

    /// <summary>Drops the references, so the buffer keeps no bit alive.</summary>
    public void Clear()
    {
        Array.Clear(_bits, 0, _count);
        _count = 0;
    }
}
