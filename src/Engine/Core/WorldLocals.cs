namespace Stackfield.Engine.Core;

/// <summary>
/// State that code keeps behind a static name (the random source, the run's progress, where analytics go) lives in
/// the world, one instance per world, so that worlds stepped side by side on different threads share nothing.
/// </summary>
/// <remarks>
/// A static call site reaches the state of the world current on its thread (<see cref="CurrentLocal{T}"/>): the world
/// last created or stepped there and not disposed since. What is set on a thread while no world is current (a host
/// seeding the random source before it makes its world, a test without a world) is kept for that thread and handed
/// to the next world created on it, so "seed, then make the world" works as it reads.
/// </remarks>
public sealed partial class World
{
    // slot numbers are handed out once per state type for the whole process; they only name a slot, so sharing
    // the counter between worlds is safe (it is read and written atomically)
    private static int s_slotCount;

    [ThreadStatic]
    private static object?[]? t_looseLocals;

    private object?[] _locals = new object?[8];

    /// <summary>This world's instance of <typeparamref name="T"/>, made on first use.</summary>
    public T Local<T>() where T : class, new() => (T)(Slot(ref _locals, SlotOf<T>.Index) ??= new T());

    /// <summary>
    /// The instance of <typeparamref name="T"/> of the world current on this thread, or, when no world is current,
    /// the thread's own one that the next world made on this thread takes over.
    /// </summary>
    public static T CurrentLocal<T>() where T : class, new()
    {
        if (t_current is { } world)
        {
            return world.Local<T>();
        }

        t_looseLocals ??= new object?[8];
        return (T)(Slot(ref t_looseLocals, SlotOf<T>.Index) ??= new T());
    }

    private void AdoptLooseLocals()
    {
        if (t_looseLocals is not { } loose)
        {
            return;
        }

        if (loose.Length > _locals.Length)
        {
            Array.Resize(ref _locals, loose.Length);
        }

        Array.Copy(loose, _locals, loose.Length);
        t_looseLocals = null;
    }

    private static ref object? Slot(ref object?[] slots, int index)
    {
        if (index >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        }

        return ref slots[index];
    }

    private static class SlotOf<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slotCount) - 1;
    }
}
