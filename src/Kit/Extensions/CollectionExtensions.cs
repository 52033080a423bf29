using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Veltrand.Runtime.Extensions;

public static class CollectionExtensions
{
    /// <summary>
    /// Default for an empty list; otherwise one of the first count - 1 elements (a one-element list gives its element),
    /// so the last element of a longer list is never picked.
    /// </summary>
    public static T? Random<T>(this IList<T> list, World world) =>
        list.Count == 0 ? default : list[RandomF.IntFromZero(world, list.Count - 1)];

    /// <summary>Default for an empty array; otherwise any element.</summary>
    public static T? Random<T>(this T[] array, World world) =>
        array.Length == 0 ? default : array[RandomF.IntFromZero(world, array.Length)];
}
