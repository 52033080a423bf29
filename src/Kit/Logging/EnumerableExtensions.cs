/*
 * Hands a sequence straight back without enumerating it, so lazy sources stay unevaluated.
 */
namespace Veltrand.Runtime.Logging;

public static class EnumerableExtensions
{
    /// <summary>Returns <paramref name="source"/> unchanged.</summary>
    public static IEnumerable<T> Print<T>(this IEnumerable<T> source) => source;
}
