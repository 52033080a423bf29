using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Presentation;

/// <summary>One remembered point of a trail: where the object was, and how long ago (seconds).</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age);

/// <summary>
/// A ribbon behind a moving object. Each frame, while <see cref="Emitting"/>, the object's position is
/// remembered once it has moved <see cref="MinVertexDistance"/> from the last point; points older than
/// <see cref="Time"/> are dropped. The window draws from the oldest point to the object's current position.
/// </summary>
public sealed class TrailRenderer : Component, IRegistered
{
    private TrailPoint[] _points = new TrailPoint[64];
    private int _start;
    private int _count;

    RegistrySlot IRegistered.Slot { get; } = new();

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public bool Emitting { get; set; } = true;

    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Most points remembered; the oldest is overwritten when full. Setting it clears the trail.</summary>
    public int MaxPoints
    {
        get => _points.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 2);
            _points = new TrailPoint[value];
            Clear();
        }
    }

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 being the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Trail holds {_count} points.");
        }

        return _points[(_start + index) % _points.Length];
    }

    /// <summary>Width at a point of the given age (start width when new, end width at <see cref="Time"/>).</summary>
    public float WidthAt(float age) => MathEx.Lerp(StartWidth, EndWidth, Fraction(age));

    public Color ColorAt(float age) => Color.Lerp(StartColor, EndColor, Fraction(age));

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    protected override void OnEnable()
    {
        Clear();
        World.Presentation.Trails.Add(this);
    }

    protected override void OnDisable() => World.Presentation.Trails.Remove(this);

    internal void Advance(float deltaTime)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _points[(_start + i) % _points.Length];
            p = p with { Age = p.Age + deltaTime };
        }

        while (_count > 0 && _points[_start].Age >= Time)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        var position = Transform.Position;
        if (_count > 0)
        {
            var newest = _points[(_start + _count - 1) % _points.Length];
            if (Vector3.DistanceSquared(newest.Position, position) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }

        if (_count == _points.Length)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }

        _points[(_start + _count) % _points.Length] = new TrailPoint(position, 0f);
        _count++;
    }

    private float Fraction(float age) => Time <= 0f ? 1f : MathEx.Clamp01(age / Time);
}
