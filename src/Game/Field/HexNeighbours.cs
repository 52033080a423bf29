namespace Game.Field;

/// <summary>Builds each bit's neighbour lists by looking offsets up in the field's layout, so linking is linear.</summary>
public static class HexNeighbours
{
    /// <summary>Hands every bit, in field order, its neighbours within <paramref name="depth"/> and its immediate neighbours.</summary>
    /// <summary>The most bits <see cref="Collect"/> can give for <paramref name="depth"/>: a whole hexagon, the centre included.</summary>
    public static int MostWithin(int depth) => 3 * depth * (depth + 1) + 1;

    public static void Link(IReadOnlyList<GroundBit> bits, HexFieldLayout layout, int depth)
    {
        foreach (var bit in bits)
        {
            bit.SetNeighbours(Collect(bits, layout, bit.AxialPosition, depth), Collect(bits, layout, bit.AxialPosition, 1));
        }
    }

    /// <summary>
    /// The bits within <paramref name="depth"/> hex steps of <paramref name="centre"/>, the centre included: dq from -d to d,
    /// and within it dr from max(-d, -dq - d) to min(d, -dq + d). Positions the field lacks are left out.
    /// </summary>
    /// <remarks>For one dq the bits are a single run of one column, so each dq is looked up once.</remarks>
    public static GroundBit[] Collect(IReadOnlyList<GroundBit> bits, HexFieldLayout layout, AxialCoordinates centre, int depth)
    {
        var count = 0;
        for (var dq = -depth; dq <= depth; dq++)
        {
            if (TryGetRun(layout, centre, depth, dq, out _, out var runLength))
            {
                count += runLength;
            }
        }

        var result = new GroundBit[count];
        var next = 0;
        for (var dq = -depth; dq <= depth; dq++)
        {
            if (TryGetRun(layout, centre, depth, dq, out var first, out var runLength))
            {
                for (var i = first; i < first + runLength; i++)
                {
                    result[next++] = bits[i];
                }
            }
        }

        return result;
    }

    private static bool TryGetRun(HexFieldLayout layout, AxialCoordinates centre, int depth, int dq, out int first, out int count) =>
        layout.TryGetColumnRun(centre.Q + dq, centre.R + Math.Max(-depth, -dq - depth), centre.R + Math.Min(depth, -dq + depth), out first, out count);
}
