namespace Stackfield.Engine.Core;

/// <summary>
/// State that the kit or the game keeps per game (the run's progress, the live settings records, where analytics go)
/// lives in the world, one instance per world, so that worlds stepped side by side share nothing.
/// </summary>
/// <remarks>
/// There is no way to reach it without a world: code asks the world it was given (its component's
/// <see cref="Component.World"/>, or one passed to it), never "the world in use on this thread".
/// </remarks>
public sealed partial class World
{
    // slot numbers are handed out once per state type for the whole process; they only name a slot, so sharing
    // the counter between worlds is safe (it is read and written atomically)
    private static int s_slotCount;

    private object?[] _locals = new object?[8];

    /// <summary>This world's instance of <typeparamref name="T"/>, made on first use.</summary>
    public T Local<T>() where T : class, new()
    {
        var index = SlotOf<T>.Index;
        if (index >= _locals.Length)
        {
            Array.Resize(ref _locals, Math.Max(index + 1, _locals.Length * 2));
        }

        return (T)(_locals[index] ??= new T());
    }

    private static class SlotOf<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slotCount) - 1;
    }
}
