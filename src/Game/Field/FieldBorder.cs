using System.Numerics;
using Stackfield.Engine.Physics;

namespace Game.Field;

/// <summary>Turns the bits outside a level's outline into border bits.</summary>
public static class FieldBorder
{
    /// <summary>A point this close to a marker's closest point (squared) counts as inside it, surface included.</summary>
    private const float InsideTolerance = 0.0001f;

    public static void Mark(IReadOnlyList<GroundBit> bits, HexFieldLayout layout, GroundSettings settings, BorderMarkers? borderMarkers)
    {
        switch (settings.FieldBorderForm)
        {
            case FieldBorderForm.Circle:
                MarkOutsideCircle(bits, layout, settings.ShapeRadius);
                break;
            case FieldBorderForm.Hex:
                MarkOutsideHex(bits, settings.ShapeRadius);
                break;
            case FieldBorderForm.Square:
                var markers = borderMarkers?.GetMarkers()
                    ?? throw new InvalidOperationException("A field with the Square border form needs a BorderMarkers object in the level.");
                MarkOutsideMarkers(bits, markers);
                break;
            default:
                throw new InvalidOperationException($"Unknown field border form {settings.FieldBorderForm}.");
        }
    }

    /// <summary>Bits farther than <paramref name="radius"/> (straight line) from the centre bit (0, 0); one exactly at it stays.</summary>
    private static void MarkOutsideCircle(IReadOnlyList<GroundBit> bits, HexFieldLayout layout, float radius)
    {
        var centreIndex = layout.IndexOf(new AxialCoordinates(0, 0));
        if (centreIndex < 0)
        {
            throw new InvalidOperationException("The Circle border form needs the centre bit (0, 0); the field has no columns.");
        }

        var centre = bits[centreIndex].Position;
        foreach (var bit in bits)
        {
            if (Vector3.Distance(bit.Position, centre) > radius)
            {
                bit.SetAsBorderBit();
            }
        }
    }

    /// <summary>Bits more than <paramref name="radius"/> hex steps from the centre.</summary>
    private static void MarkOutsideHex(IReadOnlyList<GroundBit> bits, float radius)
    {
        var centre = new CubeCoordinates(0, 0, 0);
        foreach (var bit in bits)
        {
            if (HexMath.GetDistance(HexMath.AxialToCube(bit.AxialPosition), centre) > radius)
            {
                bit.SetAsBorderBit();
            }
        }
    }

    /// <summary>Bits inside none of the markers; with no active marker at all, none.</summary>
    private static void MarkOutsideMarkers(IReadOnlyList<GroundBit> bits, IReadOnlyList<Collider> markers)
    {
        if (markers.Count == 0)
        {
            return;
        }

        foreach (var bit in bits)
        {
            if (!IsInsideAny(bit.Position, markers))
            {
                bit.SetAsBorderBit();
            }
        }
    }

    private static bool IsInsideAny(Vector3 point, IReadOnlyList<Collider> markers)
    {
        for (var i = 0; i < markers.Count; i++)
        {
            if (Vector3.DistanceSquared(point, markers[i].ClosestPoint(point)) < InsideTolerance)
            {
                return true;
            }
        }

        return false;
    }
}
