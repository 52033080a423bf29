using Veltrand.Runtime.Maths;

namespace Veltrand.Runtime.Extensions;

public static class CollectionExtensions
{
    /// <summary>
    /// Default for an empty list; otherwise one of the first count - 1 elements (a one-element list gives its element),
    /// so the last element of a longer list is never picked.
    /// </summary>
    public static T? Random<T>(this IList<T> list) =>
        list.Count == 0 ? default : list[RandomF.IntFromZero(list.Count - 1)];

    /// <summary>Default for an empty array; otherwise any element.</summary>
    public static T? Random<T>(this T[] array) =>
        array.Length == 0 ? default : array[RandomF.IntFromZero(array.Length)];
}
