using Stackfield.Engine.Core;

namespace Game.AI.Nodes;

/// <summary>Things left alone for a while: each is set aside until a time of the world's clock, then forgotten.</summary>
public sealed class SetAside<T>(World world) where T : class
{
    private readonly List<(T Item, double Until)> _items = new(8);

    /// <summary>Leaves <paramref name="item"/> alone for <paramref name="seconds"/> from now.</summary>
    public void Add(T item, float seconds) => _items.Add((item, world.Time.Time + seconds));

    /// <summary>Whether <paramref name="item"/> is still set aside (forgets those whose time is up).</summary>
    public bool Contains(T item)
    {
        var now = world.Time.Time;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].Until <= now)
            {
                _items.RemoveAt(i);
            }
            else if (_items[i].Item == item)
            {
                return true;
            }
        }

        return false;
    }
}
