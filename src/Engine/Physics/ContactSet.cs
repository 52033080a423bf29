using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Physics;

/// <summary>Two colliders found touching in this fixed step; <see cref="A"/> is the one created first.</summary>
internal readonly struct Touch
{
    public Touch(Collider a, Collider b, bool isTrigger, ContactPoint contact, Vector3 relativeVelocity)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        Contact = contact;
        RelativeVelocity = relativeVelocity;
        Key = ((ulong)(uint)a.Serial << 32) | (uint)b.Serial;
    }

    public Collider A { get; }

    public Collider B { get; }

    public bool IsTrigger { get; }

    /// <summary>Normal from A towards B.</summary>
    public ContactPoint Contact { get; }

    /// <summary>Velocity of A's body minus B's.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Orders pairs by the creation of A, then of B.</summary>
    public ulong Key { get; }
}

/// <summary>
/// The contacts that have begun and not yet ended. Each fixed step the touches found are compared with them:
/// new pairs begin, missing pairs end, and the events go out in pair order (creation order of the colliders),
/// to A first, then to B. A collider that leaves the world ends its contacts at once.
/// An end is only told to a side that was told the begin.
/// </summary>
internal sealed class ContactSet
{
    private readonly World _world;
    private readonly Stack<Contact> _pool = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<Contact> _ending = new();
    private List<Contact> _active = new();
    private List<Contact> _next = new();

    public ContactSet(World world) => _world = world;

    public int Count => _active.Count;

    /// <summary>Takes this step's touches (sorted by key) and reports what began and what ended.</summary>
    public void Update(List<Touch> touches)
    {
        Compare(touches);
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Begins)
            {
                ReportBegin(e.Contact);
            }
            else
            {
                ReportEnd(e.Contact);
                Recycle(e.Contact);
            }
        }

        _events.Clear();
    }

    /// <summary>Ends every contact of <paramref name="collider"/> now (it was disabled or destroyed).</summary>
    public void EndAll(Collider collider)
    {
        var start = _ending.Count;
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var c = _active[read];
            if (c.A == collider || c.B == collider)
            {
                c.Alive = false;
                _ending.Add(c);
            }
            else
            {
                _active[write++] = c;
            }
        }

        _active.RemoveRange(write, _active.Count - write);

        // a report may end further contacts; those use the part of the list past ours
        var end = _ending.Count;
        for (var i = start; i < end; i++)
        {
            ReportEnd(_ending[i]);
        }

        for (var i = start; i < end; i++)
        {
            Recycle(_ending[i]);
        }

        _ending.RemoveRange(start, end - start);
    }

    private void Compare(List<Touch> touches)
    {
        _next.Clear();
        var i = 0;
        var j = 0;
        while (i < touches.Count || j < _active.Count)
        {
            var order = i == touches.Count ? 1 : j == _active.Count ? -1 : touches[i].Key.CompareTo(_active[j].Key);
            if (order < 0)
            {
                Begin(touches[i++]);
            }
            else if (order > 0)
            {
                End(_active[j++]);
            }
            else
            {
                var contact = _active[j++];
                var touch = touches[i++];
                if (contact.IsTrigger == touch.IsTrigger)
                {
                    contact.Set(touch);
                    _next.Add(contact);
                }
                else
                {
                    // a trigger flag changed while touching: the old kind ends, the new kind begins
                    End(contact);
                    Begin(touch);
                }
            }
        }

        (_active, _next) = (_next, _active);
        _next.Clear();
    }

    private void Begin(in Touch touch)
    {
        var contact = _pool.Count > 0 ? _pool.Pop() : new Contact();
        contact.Set(touch);
        contact.Alive = true;
        contact.ToldA = false;
        contact.ToldB = false;
        _next.Add(contact);
        _events.Add(new ContactEvent(contact, true));
    }

    /// <summary>Puts an ended contact back in the pool, letting go of its colliders (and so of their scene).</summary>
    private void Recycle(Contact contact)
    {
        contact.Forget();
        _pool.Push(contact);
    }

    private void End(Contact contact)
    {
        contact.Alive = false;
        _events.Add(new ContactEvent(contact, false));
    }

    private void ReportBegin(Contact c)
    {
        // a subscriber may disable either collider meanwhile, which ends the contact at once
        if (!c.Alive)
        {
            return;
        }

        c.ToldA = true;
        Send(c, toA: true, begins: true);
        if (!c.Alive)
        {
            return;
        }

        c.ToldB = true;
        Send(c, toA: false, begins: true);
    }

    private void ReportEnd(Contact c)
    {
        if (c.ToldA)
        {
            Send(c, toA: true, begins: false);
        }

        if (c.ToldB)
        {
            Send(c, toA: false, begins: false);
        }
    }

    private void Send(Contact c, bool toA, bool begins)
    {
        var self = toA ? c.A : c.B;
        var other = toA ? c.B : c.A;
        try
        {
            if (c.IsTrigger)
            {
                if (begins)
                {
                    self.RaiseTriggerEnter(other);
                }
                else
                {
                    self.RaiseTriggerExit(other);
                }

                return;
            }

            // the contact's normal points from A to B; each side gets the way out for itself
            var collision = toA
                ? new Collision(other, c.Point, -c.Normal, c.RelativeVelocity)
                : new Collision(other, c.Point, c.Normal, -c.RelativeVelocity);
            if (begins)
            {
                self.RaiseCollisionEnter(collision);
            }
            else
            {
                self.RaiseCollisionExit(collision);
            }
        }
        catch (Exception e)
        {
            _world.Log.LogException(e);
        }
    }

    private readonly record struct ContactEvent(Contact Contact, bool Begins);

    private sealed class Contact
    {
        public Collider A { get; private set; } = null!;

        public Collider B { get; private set; } = null!;

        public ulong Key { get; private set; }

        public bool IsTrigger { get; private set; }

        public Vector3 Point { get; private set; }

        public Vector3 Normal { get; private set; }

        public Vector3 RelativeVelocity { get; private set; }

        /// <summary>False once ended; a pending begin of an ended contact is dropped.</summary>
        public bool Alive { get; set; }

        public bool ToldA { get; set; }

        public bool ToldB { get; set; }

        public void Forget()
        {
            A = null!;
            B = null!;
        }

        public void Set(in Touch touch)
        {
            A = touch.A;
            B = touch.B;
            Key = touch.Key;
            IsTrigger = touch.IsTrigger;
            Point = touch.Contact.Point;
            Normal = touch.Contact.Normal;
            RelativeVelocity = touch.RelativeVelocity;
        }
    }
}
