namespace Game.Ground;

/// <summary>Builds each bit's neighbour lists by looking offsets up in the field's layout, so linking is linear.</summary>
public static class HexNeighbours
{
    /// <summary>Hands every bit, in field order, its neighbours within <paramref name="depth"/> and its immediate neighbours.</summary>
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
    public static List<GroundBit> Collect(IReadOnlyList<GroundBit> bits, HexFieldLayout layout, AxialCoordinates centre, int depth)
    {
        var result = new List<GroundBit>(depth < 0 ? 0 : 3 * depth * (depth + 1) + 1);
        for (var dq = -depth; dq <= depth; dq++)
        {
            var lastDr = Math.Min(depth, -dq + depth);
            for (var dr = Math.Max(-depth, -dq - depth); dr <= lastDr; dr++)
            {
                var index = layout.IndexOf(new AxialCoordinates(centre.Q + dq, centre.R + dr));
                if (index >= 0)
                {
                    result.Add(bits[index]);
                }
            }
        }

        return result;
    }
}
