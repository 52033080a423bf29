namespace Game.Tests.Player.Movement;

internal static class Heading
{
    /// <summary>Signed smallest difference between two headings, in degrees.</summary>
    public static float Difference(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
