/*
 * Clamps each channel before scaling it to a byte, so out-of-range colours saturate rather than
 * wrap.
 */
namespace Stackfield.Desktop.Rendering;

/// <summary>The engine's colours (0 to 1 floats) as raylib's 8-bit colours.</summary>
internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(this Engine.Presentation.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Multiplies the colour's own alpha before clamping: 1 times 0.5 gives 127.5, stored as 128.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(this Engine.Presentation.Color c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    private static byte Byte(float channel) => (byte)MathF.Round(Engine.Core.MathEx.Clamp01(channel) * 255f);
}
