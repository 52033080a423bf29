using System.Numerics;

namespace Stackfield.Engine.Core;

/// <summary>Axis-aligned box: centre and full size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public Bounds Grow(Vector3 amount) => new(Center, Size + amount);
}

/// <summary>
/// A recipe that builds an object tree (a prefab). Every <see cref="Instantiate"/> builds a fresh,
/// independent copy. The bounds of the first renderer are known without building a copy.
/// </summary>
public class Template
{
    private readonly Action<GameObject> _build;

    /// <param name="name">Name given to the root of every copy.</param>
    /// <param name="build">Fills a fresh root object with components and children.</param>
    /// <param name="rendererBounds">Local bounds of the first renderer of the tree, if it has one.</param>
    public Template(string name, Action<GameObject> build, Bounds? rendererBounds = null)
    {
        Name = name;
        _build = build;
        RendererBounds = rendererBounds;
    }

    public string Name { get; }

    public Bounds? RendererBounds { get; }

    /// <summary>
    /// Builds a copy at a world position and rotation under <paramref name="parent"/> (the scene root for null).
    /// Components are created once the whole tree exists, so each can find its siblings and children.
    /// </summary>
    public GameObject Instantiate(World world, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using (world.SuspendAwake())
        {
            var root = world.CreateObject(Name);
            if (parent != null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
            }

            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            _build(root);
            return root;
        }
    }

    public GameObject Instantiate(World world, Transform? parent = null) =>
        Instantiate(world, parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);

    public override string ToString() => Name;
}

/// <summary>A template whose root carries a component of type <typeparamref name="T"/>.</summary>
public sealed class Template<T> : Template where T : class
{
    public Template(string name, Action<GameObject> build, Bounds? rendererBounds = null)
        : base(name, build, rendererBounds)
    {
    }

    public T InstantiateComponent(World world, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = Instantiate(world, position, rotation, parent);
        return obj.RequireComponent<T>();
    }
}
