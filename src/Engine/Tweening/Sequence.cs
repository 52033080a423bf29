namespace Stackfield.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween. Build it in the frame it is made, before it
/// starts; it cannot change afterwards. A tween put into a sequence is played by the sequence alone (a destroyed target
/// still stops it, and the sequence goes on without it). Each tween starts (captures its start values) when the
/// playhead first reaches it, so tweens appended one after another on the same value chain up.
/// Callbacks run when the playhead passes them, forwards or backwards (yoyo), never on a rewind.
/// Sequences ease their timeline linearly unless told otherwise; Incremental loops play as Restart.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private readonly Stack<Item>? _spareItems;
    private double _length;
    private double _lastInsertAt;
    private double _lastPosition = -1;
    private int _renderedLoop;

    internal Sequence(TweenRunner runner, bool pooled = false)
        : base(runner, 0f, Ease.Linear)
    {
        IsPooled = pooled;
        _spareItems = pooled ? new Stack<Item>() : null;
    }

    /// <summary>True for a sequence of the runner's pool (<see cref="TweenRunner.PooledSequence"/>).</summary>
    internal bool IsPooled { get; }

    /// <summary>True from going back to the pool until being handed out again.</summary>
    internal bool InPool { get; set; }

    /// <summary>Goes up each time a pooled sequence is handed out again (see <see cref="PooledSequence"/>).</summary>
    internal int Generation { get; private set; }

    /// <summary>A pooled sequence made empty and new again, its items kept for the next timeline.</summary>
    internal void Rearm()
    {
        ResetForReuse(0f, Ease.Linear);
        Generation++;
        InPool = false;
        ReturnItems();
        _length = 0;
        _lastInsertAt = 0;
        _lastPosition = -1;
        _renderedLoop = 0;
    }

    /// <summary>Puts <paramref name="count"/> items aside for the timelines of a pooled sequence.</summary>
    internal void ReserveItems(int count)
    {
        _items.EnsureCapacity(count);
        for (var i = 0; i < count; i++)
        {
            _spareItems!.Push(new Item());
        }
    }

    /// <summary>
    /// Gives the pooled tweens this ended sequence played back to the runner (those the runner still lists come back
    /// when it lets go of them), then empties the timeline and forgets its callbacks, so that a sequence waiting in the
    /// pool holds nothing of the scene that played it.
    /// </summary>
    internal void RecycleChildren()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween is { IsListed: false, IsActive: false } tween)
            {
                Runner.Recycle(tween);
            }
        }

        ReturnItems();
        ForgetLastUse();
    }

    // empties the timeline, keeping its items for the next one
    private void ReturnItems()
    {
        foreach (var item in _items)
        {
            item.Clear();
            _spareItems!.Push(item);
        }

        _items.Clear();
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        Place(NewItem(_length, tween, null), EndIndex(_length));
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> together with the last thing added (from the same time).</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Place(NewItem(_lastInsertAt, tween, null), EndIndex(_lastInsertAt));
        return this;
    }

    /// <summary>Puts <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        CheckTime(atTime);
        Adopt(tween);
        Place(NewItem(atTime, tween, null), EndIndex(atTime));
        return this;
    }

    /// <summary>Puts <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        var item = NewItem(0, tween, null);
        Shift(item.Span);
        Place(item, 0);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds);
        EnsureEditable();
        _lastInsertAt = _length;
        SetLength(_length + seconds);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the start, moving everything else later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckTime(seconds);
        EnsureEditable();
        Shift(seconds);
        _lastInsertAt = 0;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the playhead reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)_length, callback);

    /// <summary>Runs <paramref name="callback"/> when the playhead passes <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(atTime);
        EnsureEditable();
        Place(NewItem(atTime, null, callback), EndIndex(atTime));
        return this;
    }

    private protected override void Render(int loop, double progress, bool seeking)
    {
        var forward = LoopType != LoopType.Yoyo || loop % 2 == 0;
        var p = forward ? progress : 1 - progress;
        var eased = IsLinear ? p : Math.Clamp(EvaluateEase((float)p), 0f, 1f);
        var position = eased * _length;
        if (seeking && position <= 0)
        {
            RewindItems();
            _renderedLoop = loop;
            return;
        }

        if (loop != _renderedLoop && LoopType != LoopType.Yoyo && _lastPosition >= 0)
        {
            RewindItems();
        }

        _renderedLoop = loop;
        MoveItems(position, runCallbacks: !seeking);
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Tween?.KillCore();
        }
    }

    /// <summary>
    /// Moves the playhead to <paramref name="position"/>, stopping at every start and end of an item on the way, so that
    /// what happens in one long frame happens in timeline order.
    /// </summary>
    private void MoveItems(double position, bool runCallbacks)
    {
        while (IsActive)
        {
            var stop = NextBoundary(position);
            MoveItemsTo(stop, runCallbacks);
            _lastPosition = stop;
            if (stop == position)
            {
                return;
            }
        }
    }

    /// <summary>The first item start or end strictly between the playhead and <paramref name="position"/>, else the position itself.</summary>
    private double NextBoundary(double position)
    {
        var forward = position >= _lastPosition;
        var stop = position;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            stop = Nearer(item.Start, stop, forward);
            stop = Nearer(item.Start + item.Span, stop, forward);
        }

        return stop;
    }

    private double Nearer(double boundary, double stop, bool forward) => forward
        ? boundary > _lastPosition && boundary < stop ? boundary : stop
        : boundary < _lastPosition && boundary > stop ? boundary : stop;

    private void MoveItemsTo(double position, bool runCallbacks)
    {
        var ascending = position >= _lastPosition;
        var count = _items.Count;
        for (var n = 0; n < count && IsActive; n++)
        {
            var item = _items[ascending ? n : count - 1 - n];
            if (item.Tween != null)
            {
                MoveTween(item, item.Tween, position);
            }
            else if (runCallbacks && IsPassed(item.Start, position, ascending))
            {
                Invoke(item.Callback);
            }
        }
    }

    private bool IsPassed(double at, double position, bool ascending) => ascending
        ? _lastPosition < at && at <= position + TimeEpsilon
        : position - TimeEpsilon <= at && at < _lastPosition;

    private static void MoveTween(Item item, Tween tween, double position)
    {
        if (!tween.IsActive)
        {
            return;
        }

        if (tween.IsTargetDestroyed)
        {
            tween.KillCore();
            return;
        }

        if (position < item.Start)
        {
            if (item.Reached)
            {
                item.Reached = false;
                item.Local = 0;
                tween.Rewind();
            }

            return;
        }

        var local = Math.Min(position - item.Start, item.Span);
        if (item.Span - local < TimeEpsilon)
        {
            local = item.Span;
        }

        if (item.Reached && local == item.Local)
        {
            return;
        }

        item.Reached = true;
        item.Local = local;
        tween.Goto(local);
    }

    /// <summary>Everything back to its start values, latest first, so the earliest start values are the ones left.</summary>
    private void RewindItems()
    {
        for (var n = _items.Count - 1; n >= 0; n--)
        {
            var item = _items[n];
            if (item.Reached)
            {
                item.Tween?.Rewind();
            }

            item.Reached = false;
            item.Local = 0;
        }

        _lastPosition = -1;
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween.Runner != Runner)
        {
            throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        }

        for (Tween? s = this; s != null; s = s.Parent)
        {
            if (s == tween)
            {
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
        }

        if (tween.Parent != null)
        {
            throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        }

        if (!tween.IsActive)
        {
            throw new ArgumentException("The tween was killed.", nameof(tween));
        }

        if (tween.HasBegun)
        {
            throw new ArgumentException("The tween is already playing; put tweens into a sequence in the frame they are made.", nameof(tween));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween with endless loops cannot go into a sequence.", nameof(tween));
        }

        tween.Parent = this;
    }

    private void EnsureEditable()
    {
        if (!IsActive)
        {
            throw new InvalidOperationException("The sequence was killed.");
        }

        if (HasBegun)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        }

        if (Parent != null)
        {
            throw new InvalidOperationException("A sequence inside another sequence cannot change.");
        }
    }

    private static void CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Sequence times are finite numbers of seconds, 0 or more.");
        }
    }

    /// <summary>The index after every item that starts at or before <paramref name="start"/>, so equal starts keep the order they were added in.</summary>
    private int EndIndex(double start)
    {
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > start)
        {
            index--;
        }

        return index;
    }

    private void Place(Item item, int index)
    {
        _items.Insert(index, item);
        _lastInsertAt = item.Start;
        SetLength(Math.Max(_length, item.Start + item.Span));
    }

    private void Shift(double seconds)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Start += seconds;
        }

        SetLength(_length + seconds);
    }

    private void SetLength(double length)
    {
        _length = length;
        Duration = (float)length;
    }

    private Item NewItem(double start, Tween? tween, Action? callback)
    {
        var item = _spareItems is { Count: > 0 } ? _spareItems.Pop() : new Item();
        item.Set(start, tween, callback);
        return item;
    }

    private sealed class Item
    {
        public void Set(double start, Tween? tween, Action? callback)
        {
            Start = start;
            Tween = tween;
            Callback = callback;
            Span = tween?.FullDuration ?? 0;
            Reached = false;
            Local = 0;
        }

        public void Clear() => Set(0, null, null);

        public double Start { get; set; }

        public double Span { get; private set; }

        public Tween? Tween { get; private set; }

        public Action? Callback { get; private set; }

        /// <summary>True once the playhead reached the item's start (until it goes back before it).</summary>
        public bool Reached { get; set; }

        /// <summary>The item's own time when it was last moved.</summary>
        public double Local { get; set; }
    }
}
