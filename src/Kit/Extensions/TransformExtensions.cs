using Stackfield.Engine.Core;

namespace Veltrand.Runtime.Extensions;

public static class TransformExtensions
{
    /// <summary>The direct children, in order, in a new array.</summary>
    public static Transform[] GetAllChildren(this Transform parent)
    {
        var children = new Transform[parent.ChildCount];
        parent.GetAllChildrenNonAlloc(children);
        return children;
    }

    /// <summary>Fills <paramref name="results"/>, whose length must equal the number of direct children.</summary>
    public static void GetAllChildrenNonAlloc(this Transform parent, Transform[] results)
    {
        if (results.Length != parent.ChildCount)
        {
            throw new ArgumentOutOfRangeException(nameof(results), results.Length, $"'{parent.GameObject.Name}' has {parent.ChildCount} children.");
        }

        for (var i = 0; i < results.Length; i++)
        {
            results[i] = parent.GetChild(i);
        }
    }
}
