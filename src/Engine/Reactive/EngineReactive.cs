using R3;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Reactive;

/// <summary>Wires R3 to the engine: unhandled stream errors go to the debug log of the world whose frame raised them.</summary>
public static class EngineReactive
{
    // set once for the process (atomically): the handler it guards routes every error to the world stepping on its thread
    private static int s_installed;

    [ThreadStatic]
    private static DebugLog? t_fallbackLog;

    /// <summary>Where stream errors go that are raised while no world is at work on the thread; one log per thread.</summary>
    public static DebugLog FallbackLog => t_fallbackLog ??= new DebugLog(() => 0);

    public static void EnsureInstalled()
    {
        if (Interlocked.Exchange(ref s_installed, 1) == 1)
        {
            return;
        }

        ObservableSystem.RegisterUnhandledExceptionHandler(static e =>
        {
            if (e is OperationCanceledException)
            {
                return;
            }

            (World.InUse?.Log ?? FallbackLog).LogException(e);
        });
    }
}

/// <summary>Tick streams and ownership helpers for game code.</summary>
public static class WorldObservables
{
    public static Observable<Unit> EveryUpdate(this World world) => Observable.EveryUpdate(world.UpdateTick);

    public static Observable<Unit> EveryLateUpdate(this World world) => Observable.EveryUpdate(world.LateUpdateTick);

    public static Observable<Unit> EveryFixedUpdate(this World world) => Observable.EveryUpdate(world.FixedTick);

    /// <summary>Emits the selected value whenever it differs from the previous frame's (checked each update tick).</summary>
    public static Observable<TProperty> EveryValueChanged<TSource, TProperty>(this World world, TSource source, Func<TSource, TProperty> selector)
        where TSource : class =>
        Observable.EveryValueChanged(source, selector, world.UpdateTick);

    /// <summary>Fires once after <paramref name="dueTime"/> of scaled game time.</summary>
    public static Observable<Unit> Timer(this World world, TimeSpan dueTime) => Observable.Timer(dueTime, world.GameTime);

    /// <summary>Fires every <paramref name="period"/> of scaled game time.</summary>
    public static Observable<Unit> Interval(this World world, TimeSpan period) => Observable.Interval(period, world.GameTime);

    /// <summary>Disposes the subscription when <paramref name="owner"/> is destroyed.</summary>
    public static T AddTo<T>(this T disposable, GameObject owner) where T : IDisposable
    {
        owner.Bind(disposable);
        return disposable;
    }

    public static T AddTo<T>(this T disposable, Component owner) where T : IDisposable => disposable.AddTo(owner.GameObject);
}
