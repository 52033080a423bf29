/*
 * Sets up colliders for the physics tests and records the events they send. Sphere and Box create
 * an object, place it, add the collider and pass the object to AddBody, which adds a Rigidbody if
 * the kind calls for one. A ContactRecorder then subscribes to chosen colliders and turns each
 * event into a line such as "A collision+ B", which Take hands out and clears.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Time;

namespace Stackfield.Engine.Tests.Physics;

/// <summary>
/// BroadPhaseTests casts i % 3 to this type, so the values have to stay 0 to 2, and a new order
/// would change which of its colliders get bodies.
/// </summary>
public enum BodyKind
{
    None,
    Kinematic,
    Simulated,
}

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>One fixed step of the default length.</summary>
    public const float FixedStep = GameClock.DefaultFixedDeltaTime;

    public static SphereCollider Sphere(this World world, string name, Vector3 position, float radius = 0.5f, bool trigger = false, BodyKind body = BodyKind.None)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        var collider = obj.AddComponent<SphereCollider>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = trigger;
        });
        AddBody(obj, body);
        return collider;
    }

    public static BoxCollider Box(this World world, string name, Vector3 position, Vector3 size, bool trigger = false, BodyKind body = BodyKind.None)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        var collider = obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
        AddBody(obj, body);
        return collider;
    }

    /// <summary>A body without gravity unless asked for.</summary>
    public static Rigidbody? AddBody(GameObject obj, BodyKind kind, bool gravity = false) => kind switch
    {
        BodyKind.None => null,
        _ => obj.AddComponent<Rigidbody>(b =>
        {
            // Simulated is the case left over: a body that is not kinematic. Sphere and Box do not
            // pass gravity on, so their simulated bodies keep a straight course.
            b.IsKinematic = kind == BodyKind.Kinematic;
            b.UseGravity = gravity;
        }),
    };
}

/// <summary>Writes every contact event of the given colliders into one list, in the order they arrive.</summary>
internal sealed class ContactRecorder : IDisposable
{
    private readonly CompositeDisposable _subscriptions = new();

    public ContactRecorder(params Collider[] colliders)
    {
        foreach (var c in colliders)
        {
            // Read once here, so the lines keep the name the collider had when the recorder was
            // made.
            var self = c.Name;
            c.TriggerEnter.Subscribe(o => Events.Add($"{self} trigger+ {o.Name}")).AddTo(_subscriptions);
            c.TriggerExit.Subscribe(o => Events.Add($"{self} trigger- {o.Name}")).AddTo(_subscriptions);
            // Collision streams pass an object that leads to the other side through GameObject,
            // whereas trigger streams pass something that has the name itself.
            c.CollisionEnter.Subscribe(o => Events.Add($"{self} collision+ {o.GameObject.Name}")).AddTo(_subscriptions);
            c.CollisionExit.Subscribe(o => Events.Add($"{self} collision- {o.GameObject.Name}")).AddTo(_subscriptions);
        }
    }

    public List<string> Events { get; } = new();

    /// <summary>The events so far, then forgets them.</summary>
    public string[] Take()
    {
        // The copy comes before Clear because the handlers go on writing to the same list; the
        // returned array keeps its lines.
        var taken = Events.ToArray();
        Events.Clear();
        return taken;
    }

    /// <summary>
    /// Ends the recording; lines already in Events can still be read.
    /// </summary>
    public void Dispose() => _subscriptions.Dispose();
}
