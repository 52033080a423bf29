using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Physics;

/// <summary>
/// The small physics of the game. Once per fixed step, right after the fixed tick: simulated bodies move,
/// touching pairs are found, solid overlaps involving a simulated body are pushed apart, and contact begins
/// and ends are reported. Colliders and bodies take part while they are enabled on active objects.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private readonly BroadPhase _broadPhase = new();
    private readonly List<CandidatePair> _candidates = new();
    private readonly List<Touch> _touches = new();
    private readonly ContactSet _contacts;
    private int _nextSerial;

    internal PhysicsWorld(World world) => _contacts = new ContactSet(world);

    /// <summary>Acceleration of every simulated body that uses gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Contacts that have begun and not ended.</summary>
    internal int ContactCount => _contacts.Count;

    /// <summary>Colliders on layers <paramref name="a"/> and <paramref name="b"/> stop (or start again) touching each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _ignoredLayers[a] |= 1u << b;
            _ignoredLayers[b] |= 1u << a;
        }
        else
        {
            _ignoredLayers[a] &= ~(1u << b);
            _ignoredLayers[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_ignoredLayers[a] & (1u << b)) != 0;
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it, in creation order, with the colliders on a layer of
    /// <paramref name="layerMask"/> that the sphere touches, as placed now. Returns how many were found.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = true)
    {
        results.Clear();
        var radiusSquared = radius * radius;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1 << c.Layer)) == 0 || (c.IsTrigger && !includeTriggers))
            {
                continue;
            }

            if (Vector3.DistanceSquared(c.ClosestPoint(center), center) <= radiusSquared)
            {
                results.Add(c);
            }
        }

        return results.Count;
    }

    internal int NextSerial() => ++_nextSerial;

    internal void Add(Collider collider)
    {
        InsertBySerial(_colliders, collider, static c => c.Serial);
        _broadPhase.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        if (!_colliders.Remove(collider))
        {
            return;
        }

        _broadPhase.Remove(collider);
        _contacts.EndAll(collider);
    }

    internal void AddBody(Rigidbody body) => InsertBySerial(_bodies, body, static b => b.Serial);

    internal void RemoveBody(Rigidbody body) => _bodies.Remove(body);

    internal void Simulate(float step)
    {
        MoveBodies(step);
        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].Refresh();
        }

        _broadPhase.FindCandidates(_candidates);
        FindTouches();
        _touches.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        Separate();
        _contacts.Update(_touches);
        _touches.Clear();
        _candidates.Clear();
    }

    /// <summary>
    /// Every body's new place is worked out from where all bodies are now, then written parents first,
    /// so that a body under another moving body does not move twice.
    /// </summary>
    private void MoveBodies(float step)
    {
        var deepest = -1;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.PrepareStep(step, Gravity);
            if (body.HasTarget)
            {
                deepest = Math.Max(deepest, body.Depth);
            }
        }

        for (var depth = 0; depth <= deepest; depth++)
        {
            for (var i = 0; i < _bodies.Count; i++)
            {
                var body = _bodies[i];
                if (body.HasTarget && body.Depth == depth)
                {
                    body.ApplyStep();
                }
            }
        }
    }

    private void FindTouches()
    {
        for (var i = 0; i < _candidates.Count; i++)
        {
            var (a, b) = _candidates[i];
            if (a.Serial > b.Serial)
            {
                (a, b) = (b, a);
            }

            if (a.Body == b.Body || GetIgnoreLayerCollision(a.Layer, b.Layer))
            {
                continue; // parts of one body never touch each other
            }

            var shapeA = a.Shape;
            var shapeB = b.Shape;
            if (!Narrowphase.Test(shapeA, shapeB, out var contact))
            {
                continue;
            }

            var relative = (a.Body?.Velocity ?? Vector3.Zero) - (b.Body?.Velocity ?? Vector3.Zero);
            _touches.Add(new Touch(a, b, a.IsTrigger || b.IsTrigger, contact, relative));
        }
    }

    /// <summary>
    /// Pushes solid overlaps apart in pair order, each pair tested again as it is now: simulated bodies share the
    /// push by inverse mass and lose the part of their velocity that drives them into each other.
    /// Still and kinematic colliders never move. One pass, no stacking solver.
    /// </summary>
    private void Separate()
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            if (touch.IsTrigger)
            {
                continue;
            }

            var bodyA = touch.A.Body;
            var bodyB = touch.B.Body;
            var inverseA = bodyA?.InverseMass ?? 0f;
            var inverseB = bodyB?.InverseMass ?? 0f;
            var total = inverseA + inverseB;
            if (total <= 0f)
            {
                continue;
            }

            var shapeA = touch.A.GetWorldShape();
            var shapeB = touch.B.GetWorldShape();
            if (!Narrowphase.Test(shapeA, shapeB, out var now) || now.Depth <= 0f)
            {
                continue;
            }

            var normal = now.Normal;
            var closing = Vector3.Dot((bodyB?.Velocity ?? Vector3.Zero) - (bodyA?.Velocity ?? Vector3.Zero), normal);
            var impulse = closing < 0f ? -closing / total : 0f;
            if (inverseA > 0f)
            {
                bodyA!.Push(-normal * (now.Depth * inverseA / total), -normal * (impulse * inverseA));
            }

            if (inverseB > 0f)
            {
                bodyB!.Push(normal * (now.Depth * inverseB / total), normal * (impulse * inverseB));
            }
        }
    }

    private static void InsertBySerial<T>(List<T> list, T item, Func<T, int> serial)
    {
        var key = serial(item);
        var low = 0;
        var high = list.Count;
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (serial(list[mid]) < key)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        list.Insert(low, item);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is from 0 to 31.");
        }
    }
}
