/*
 * Adds a sequence to a composite one item at a time; a composite already disposed disposes each
 * item on arrival.
 */
using R3;

namespace Veltrand.Runtime.Extensions;

public static class DisposableExtensions
{
    /// <summary>Adds each disposable, in order.</summary>
    public static void AddRange(this CompositeDisposable compositeDisposable, IEnumerable<IDisposable> disposables)
    {
        foreach (var disposable in disposables)
        {
            compositeDisposable.Add(disposable);
        }
    }
}
