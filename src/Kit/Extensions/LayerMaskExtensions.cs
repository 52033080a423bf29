namespace Veltrand.Runtime.Extensions;

public static class LayerMaskExtensions
{
    /// <summary>The base-2 logarithm of the mask, rounded to the nearest integer (halves to even): the layer of a one-layer mask.</summary>
    public static int ConvertToInt(this int layerMask) => (int)Math.Round(Math.Log2(layerMask));
}
