using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stackfield.Engine.Core;

/// <summary>
/// A scene object: a name, a physics layer, an active flag, a transform and its components.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private List<IDisposable>? _bound;
    private CancellationTokenSource? _destroySource;
    private Scene? _scene;
    private int _layer;

    internal GameObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        _scene = scene;
        Id = world.Register(this);
    }

    public World World { get; }

    /// <summary>Creation order within the world; scene-wide queries return objects in this order.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must be from 0 to 31.");
            }

            _layer = value;
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject.ActiveSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    public bool IsDestroyed { get; private set; }

    /// <summary>The scene this object's root belongs to; null for objects kept across scene loads.</summary>
    public Scene? Scene => Transform.Root.GameObject._scene;

    public bool IsKeptAcrossLoads => Transform.Root.GameObject._keptAcrossLoads;

    private bool _keptAcrossLoads;

    /// <summary>Cancelled when this object is destroyed.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed)
            {
                return new CancellationToken(true);
            }

            _destroySource ??= new CancellationTokenSource();
            return _destroySource.Token;
        }
    }

    /// <summary>Keeps this object's root alive when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        var root = Transform.Root.GameObject;
        root._keptAcrossLoads = true;
        root._scene = null;
    }

    internal void MoveToScene(Scene? scene) => _scene = scene;

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed)
        {
            return;
        }

        var was = ActiveInHierarchy;
        ActiveSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        var now = ActiveInHierarchy;
        if (now != wasActiveInHierarchy)
        {
            ApplyActive(this, now, isRoot: true);
        }
    }

    private static void ApplyActive(GameObject obj, bool active, bool isRoot)
    {
        // below the object that changed, a child that is itself switched off stays as it was
        if ((!isRoot && !obj.ActiveSelf) || obj.IsDestroyed)
        {
            return;
        }

        var world = obj.World;
        // components added during these callbacks are handled by AddComponent itself
        var count = obj._components.Count;
        for (var i = 0; i < count && i < obj._components.Count; i++)
        {
            var c = obj._components[i];
            if (active)
            {
                if (!c.IsAwake)
                {
                    if (world.IsAwakeSuspended)
                    {
                        continue;
                    }

                    c.RunAwake();
                }

                if (c.Enabled && obj.ActiveInHierarchy)
                {
                    c.RunEnable();
                }
            }
            else
            {
                c.RunDisable();
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ApplyActive(children[i].GameObject, active, isRoot: false);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component; <paramref name="configure"/> runs before the component is created (authored values).</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return AddComponent(c);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        if (World.IsAwakeSuspended)
        {
            World.QueueAwake(component);
        }
        else if (ActiveInHierarchy)
        {
            component.RunAwake();
            if (component.Enabled && ActiveInHierarchy && !component.IsDestroyed)
            {
                component.RunEnable();
            }
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// The one way to look up a part that must be there: the component, or an <see cref="InvalidOperationException"/>
    /// that names the object and the missing type. The <c>Require…</c> lookups below read the same.
    /// </summary>
    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw Missing(typeof(T).Name);

    public T RequireComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentInChildren<T>(includeInactive) ?? throw Missing($"{typeof(T).Name} on it or below it");

    public T RequireComponentInParent<T>(bool includeInactive = false) where T : class =>
        GetComponentInParent<T>(includeInactive) ?? throw Missing($"{typeof(T).Name} on it or above it");

    /// <summary>
    /// A configured part of this object that must be set by now (a collaborator, a template, a material): the part,
    /// or the same error as <see cref="RequireComponent{T}"/>, naming the object and the part. The part is named by
    /// <paramref name="part"/>, which defaults to the last member of the expression passed:
    /// <c>settings.Require(settings.PlayerRoot)</c> fails with "'Player' has no PlayerRoot.".
    /// </summary>
    public T Require<T>(T? value, [CallerArgumentExpression(nameof(value))] string part = "") where T : class =>
        value ?? throw Missing(PartName(part));

    /// <inheritdoc cref="Require{T}(T, string)"/>
    public T Require<T>(T? value, [CallerArgumentExpression(nameof(value))] string part = "") where T : struct =>
        value ?? throw Missing(PartName(part));

    private InvalidOperationException Missing(string part) => new($"'{Name}' has no {part}.");

    /// <summary>"settings.PlayerRoot" names "PlayerRoot"; a phrase ("name label") stays as it is.</summary>
    private static string PartName(string part)
    {
        foreach (var c in part)
        {
            if (!(char.IsLetterOrDigit(c) || c is '_' or '.'))
            {
                return part;
            }
        }

        return part[(part.LastIndexOf('.') + 1)..];
    }

    public List<T> GetComponents<T>(List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }

        return results;
    }

    /// <summary>This object first, then its parent, up to the root. Inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.GameObject;
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                continue;
            }

            var found = o.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This object first, then its descendants depth first. Inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var found = GetComponent<T>();
        if (found != null)
        {
            return found;
        }

        foreach (var child in Transform.Children)
        {
            found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every matching component on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        CollectInChildren(this, includeInactive, results);
        return results;
    }

    private static void CollectInChildren<T>(GameObject obj, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy)
        {
            return;
        }

        obj.GetComponents(results);
        foreach (var child in obj.Transform.Children)
        {
            CollectInChildren(child.GameObject, includeInactive, results);
        }
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (includeInactive || t.GameObject.ActiveInHierarchy)
            {
                t.GameObject.GetComponents(results);
            }
        }

        return results;
    }

    /// <summary>Finds a descendant by name (depth first, this object excluded), or null.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }

            var deeper = child.GameObject.FindChild(name);
            if (deeper != null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Disposes <paramref name="disposable"/> when this object is destroyed (at once if it already is).</summary>
    public void Bind(IDisposable disposable)
    {
        if (IsDestroyed)
        {
            disposable.Dispose();
            return;
        }

        (_bound ??= new List<IDisposable>()).Add(disposable);
    }

    /// <summary>Destroys this object, its components and all its descendants, at once.</summary>
    public void Destroy() => World.Destroy(this);

    internal void DestroyTree()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (ActiveInHierarchy)
        {
            ApplyActive(this, false, isRoot: true);
        }

        DestroySelfAndChildren(this);
        Transform.DetachFromParentInternal();
    }

    private static void DestroySelfAndChildren(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        for (var i = 0; i < obj._components.Count; i++)
        {
            obj._components[i].RunDestroy();
        }

        obj.IsDestroyed = true;
        if (obj._destroySource != null)
        {
            obj.World.Guard(obj, obj._destroySource.Cancel, "cancel");
            obj._destroySource.Dispose();
            obj._destroySource = null;
        }

        if (obj._bound != null)
        {
            foreach (var d in obj._bound)
            {
                obj.World.Guard(obj, d.Dispose, "dispose");
            }

            obj._bound = null;
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroySelfAndChildren(children[i].GameObject);
        }

        obj.World.NoteDestroyed();
    }

    internal void DestroyComponent(Component component)
    {
        component.RunDestroy();
        _components.Remove(component);
    }

    public override string ToString() => Name;

    internal void SetLocal(Vector3 position, Quaternion rotation)
    {
        Transform.LocalPosition = position;
        Transform.LocalRotation = rotation;
    }
}
