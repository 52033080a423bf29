using R3;
using Stackfield.Engine.Core;

namespace Veltrand.Runtime.Logging;

/// <summary>A tap that writes what a stream does to a debug log.</summary>
public static class ObservableLogExtensions
{
    /// <summary>
    /// A stream that logs "Sequence {name} value: {value}" for each value of <paramref name="source"/> and passes the
    /// value on. The end of <paramref name="source"/> is logged ("Sequence {name} completed", or an error line with the
    /// exception's message) and not passed on. Each subscription lengthens a non-empty name by one space first.
    /// </summary>
    public static Observable<T> Print<T>(this Observable<T> source, DebugLog log, string name = "")
    {
        return Observable.Create<T>(observer =>
        {
            if (name != string.Empty)
            {
                name += " ";
            }

            return source.Subscribe(
                value =>
                {
                    log.Log(string.Format("Sequence {0}value: {1}", name, value));
                    observer.OnNext(value);
                },
                error => LogError(log, name, error),
                result =>
                {
                    if (result.IsFailure)
                    {
                        LogError(log, name, result.Exception);
                    }
                    else
                    {
                        log.Log("Sequence " + name + "completed");
                    }
                });
        });
    }

    /// <summary>The tap of <see cref="Print{T}(Observable{T}, DebugLog, string)"/> when <paramref name="condition"/> holds, else <paramref name="source"/> itself.</summary>
    public static Observable<T> Print<T>(this Observable<T> source, bool condition, DebugLog log, string name) =>
        condition ? source.Print(log, name) : source;

    private static void LogError(DebugLog log, string name, Exception error) =>
        log.LogError("Sequence " + name + "completed with exception: " + error.Message);
}
