using System.Numerics;
using R3;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts. Only enabled colliders on active objects take part; disabling,
/// deactivating or destroying one that touches something reports the end of each of its contacts first.
/// Contacts are reported only when at least one of the two colliders has a <see cref="Rigidbody"/>
/// (on its object or a parent); two colliders of the same body never touch each other.
/// The streams of a destroyed collider complete.
/// </summary>
public abstract class Collider : Component
{
    private readonly Subject<Collider> _triggerEnter = new();
    private readonly Subject<Collider> _triggerExit = new();
    private readonly Subject<Collision> _collisionEnter = new();
    private readonly Subject<Collision> _collisionExit = new();

    private protected Collider()
    {
    }

    /// <summary>A trigger volume reports trigger contacts and never pushes anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in the object's own space.</summary>
    public Vector3 Center { get; set; }

    public int Layer => GameObject.Layer;

    /// <summary>The nearest enabled body on this object or one of its parents.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var body = t.GameObject.GetComponent<Rigidbody>();
                if (body != null && body.Enabled)
                {
                    return body;
                }
            }

            return null;
        }
    }

    /// <summary>World-axis-aligned box around the shape as it is placed now.</summary>
    public Bounds WorldBounds => GetWorldShape().Bounds;

    /// <summary>Another collider begins (or ends) touching this one, where at least one of the two is a trigger.</summary>
    public Observable<Collider> TriggerEnter => _triggerEnter;

    public Observable<Collider> TriggerExit => _triggerExit;

    /// <summary>Another solid collider begins (or ends) touching this solid one.</summary>
    public Observable<Collision> CollisionEnter => _collisionEnter;

    public Observable<Collision> CollisionExit => _collisionExit;

    /// <summary>Creation order among the world's colliders; contacts are reported in this order.</summary>
    internal int Serial { get; private set; }

    /// <summary>The shape as placed at the start of this fixed step's contact search.</summary>
    internal WorldShape Shape { get; private set; }

    /// <summary>The attached body as found at the start of this fixed step's contact search.</summary>
    internal Rigidbody? Body { get; private set; }

    /// <summary>Corners of <see cref="Shape"/>'s world box, grown by the contact skin.</summary>
    internal Vector3 BoundsMin { get; private set; }

    internal Vector3 BoundsMax { get; private set; }

    /// <summary>The point of the collider nearest to <paramref name="worldPoint"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint) => GetWorldShape().ClosestPoint(worldPoint);

    /// <summary>The shape placed by the object's current transform.</summary>
    internal abstract WorldShape GetWorldShape();

    /// <summary>Takes the placement and the body for this fixed step's contact search.</summary>
    internal void Refresh()
    {
        Shape = GetWorldShape();
        Body = AttachedRigidbody;
        var reach = Shape.Extents + new Vector3(Narrowphase.Skin);
        BoundsMin = Shape.Center - reach;
        BoundsMax = Shape.Center + reach;
    }

    protected override void Awake() => Serial = World.Physics.NextSerial();

    protected override void OnEnable() => World.Physics.Add(this);

    protected override void OnDisable() => World.Physics.Remove(this);

    protected override void OnDestroy()
    {
        _triggerEnter.OnCompleted();
        _triggerExit.OnCompleted();
        _collisionEnter.OnCompleted();
        _collisionExit.OnCompleted();
    }

    internal void RaiseTriggerEnter(Collider other) => _triggerEnter.OnNext(other);

    internal void RaiseTriggerExit(Collider other) => _triggerExit.OnNext(other);

    internal void RaiseCollisionEnter(Collision collision) => _collisionEnter.OnNext(collision);

    internal void RaiseCollisionExit(Collision collision) => _collisionExit.OnNext(collision);
}
