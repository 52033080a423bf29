using R3;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Reactive;

/// <summary>
/// An R3 frame provider for one tick phase (update, late update or fixed step), advanced by the world's frame.
/// Work items registered while the tick runs start with the next run. Steady-state runs allocate nothing.
/// </summary>
public sealed class TickFrameProvider : FrameProvider
{
    private readonly World _world;
    private readonly List<IFrameRunnerWorkItem?> _items = new();
    private readonly List<IFrameRunnerWorkItem> _pending = new();
    private bool _running;

    internal TickFrameProvider(World world) => _world = world;

    /// <summary>Work items currently registered (for tests and leak checks).</summary>
    public int Count => _items.Count + _pending.Count;

    public override long GetFrameCount() => _world.Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (_running)
        {
            _pending.Add(callback);
        }
        else
        {
            _items.Add(callback);
        }
    }

    internal void Run()
    {
        _running = true;
        var frame = _world.Time.FrameCount;
        var removed = 0;
        try
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                bool keep;
                try
                {
                    keep = item!.MoveNext(frame);
                }
                catch (Exception e)
                {
                    _world.Log.LogException(e);
                    keep = false;
                }

                if (!keep)
                {
                    _items[i] = null;
                    removed++;
                }
            }
        }
        finally
        {
            if (removed > 0)
            {
                Compact();
            }

            _items.AddRange(_pending);
            _pending.Clear();
            _running = false;
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            if (_items[read] != null)
            {
                _items[write++] = _items[read];
            }
        }

        _items.RemoveRange(write, _items.Count - write);
    }
}
