using System.Numerics;

namespace Stackfield.Engine.Core;

/// <summary>
/// Place of a scene object: a parent, ordered children and a local position, rotation and scale.
/// World values are derived from the parent chain when read. The world rotation alone is kept once worked out (a read
/// walks the chain and normalises at every step, and the game reads it often) until this transform's or an
/// ancestor's rotation or parent changes; it is the same value a new walk would give.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localScale = Vector3.One;
    private Quaternion _localRotation = Quaternion.Identity;

    // Kept world rotation. Whenever a transform's is known, its parent's is too (working one out works out the
    // parent's), so a forgotten one has forgotten ones below it all the way down.
    private Quaternion _rotation;
    private bool _rotationKnown;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>The children in order; indexing and foreach allocate nothing.</summary>
    public ChildList Children => new(_children);

    public int ChildCount => _children.Count;

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            ForgetRotation();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (!_rotationKnown)
            {
                _rotation = Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
                _rotationKnown = true;
            }

            return _rotation;
        }

        set => LocalRotation = Parent == null
            ? value
            : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 EulerAngles
    {
        get => MathEx.ToEulerDegrees(Rotation);
        set => Rotation = MathEx.FromEulerDegrees(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEulerDegrees(LocalRotation);
        set => LocalRotation = MathEx.FromEulerDegrees(value);
    }

    /// <summary>Product of the scales up the parent chain (rotation ignored).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent == null ? 0 : Parent._children.IndexOf(this);

    public Vector3 TransformPoint(Vector3 local)
    {
        var t = this;
        var p = local;
        while (t != null)
        {
            p = t.LocalPosition + Vector3.Transform(p * t._localScale, t.LocalRotation);
            t = t.Parent;
        }

        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var parentSpace = Parent == null ? world : Parent.InverseTransformPoint(world);
        var p = Vector3.Transform(parentSpace - LocalPosition, Quaternion.Inverse(LocalRotation));
        return MathEx.SafeDivide(p, _localScale);
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathEx.LookRotation(direction, Vector3.UnitY);
    }

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(LocalRotation * MathEx.FromEulerDegrees(eulerDegrees));

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the scene root for null), as the last child.
    /// With <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent!.GameObject.Name}'.");
            }
        }

        var wasActive = GameObject.ActiveInHierarchy;
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        ForgetRotation();

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = MathEx.SafeDivide(scale, parentScale);
        }

        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Depth-first walk of this transform and all its descendants, this one first.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var t in child.SelfAndDescendants())
            {
                yield return t;
            }
        }
    }

    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    internal void DetachFromParentInternal()
    {
        Parent?._children.Remove(this);
        Parent = null;
        ForgetRotation();
    }

    /// <summary>Drops the kept world rotation of this transform and of everything under it.</summary>
    private void ForgetRotation()
    {
        if (!_rotationKnown)
        {
            return;
        }

        _rotationKnown = false;
        foreach (var child in _children)
        {
            child.ForgetRotation();
        }
    }
}

/// <summary>Read-only view of a transform's children with an allocation-free enumerator.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> _list;

    internal ChildList(List<Transform> list) => _list = list;

    public int Count => _list.Count;

    public Transform this[int index] => _list[index];

    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
