/*
 * Checks where each ComponentSelector lookup searches from a collider and which match it takes
 * first. Each row of Lookups holds a selector's name, whether the leaf itself is tagged, and the
 * name of the object whose tag should be found. The theory builds a fresh hierarchy per row, turns
 * the name back into a method and compares the result.
 */
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Testing;
using Veltrand.Runtime.CollisionHandling;

namespace Stackfield.Kit.Tests.CollisionHandling;

public sealed class ComponentSelectorTests
{
    public static TheoryData<string, bool, string?> Lookups => new()
    {
        { nameof(ComponentSelector.Default), false, null },
        { nameof(ComponentSelector.InParent), false, "Middle" },
        { nameof(ComponentSelector.InChildren), false, "Deep" },
        { nameof(ComponentSelector.AllHierarchy), false, "Root" },
        { nameof(ComponentSelector.Default), true, "Leaf" },
        { nameof(ComponentSelector.InParent), true, "Leaf" },
        { nameof(ComponentSelector.InChildren), true, "Leaf" },
        { nameof(ComponentSelector.AllHierarchy), true, "Middle" },
    };

    /// <summary>
    /// Root [tag unless the leaf has one] / (Sibling, Middle [tag] / Leaf [collider, tag if asked] /
    /// (First / Deep [tag], Second [tag])). The whole-hierarchy search starts at the root even when the
    /// collider's own object has the component.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lookups))]
    public void EachSelectorLooksInItsOwnPlaceAndTakesTheFirstFound(string selector, bool leafTagged, string? expected)
    {
        using var test = new TestWorld();
        var world = test.World;
        var root = world.CreateObject("Root");
        world.CreateObject("Sibling", root.Transform);
        var middle = world.CreateObject("Middle", root.Transform);
        var leaf = world.CreateObject("Leaf", middle.Transform);
        var first = world.CreateObject("First", leaf.Transform);
        var deep = world.CreateObject("Deep", first.Transform);
        var second = world.CreateObject("Second", leaf.Transform);
        var collider = leaf.AddComponent<SphereCollider>();
        // Deep sits two levels below the leaf and Second only one, yet InChildren is expected to
        // give Deep: the search goes down the first branch before it tries the next one.
        foreach (var tagged in new[] { middle, deep, second })
        {
            tagged.AddComponent<Tag>();
        }

        // The tag goes to the leaf or to the root, not both. With a tagged leaf, the
        // whole-hierarchy search passes the untagged Root and Sibling and stops at Middle.
        if (leafTagged)
        {
            leaf.AddComponent<Tag>();
        }
        else
        {
            root.AddComponent<Tag>();
        }

        Func<Collider, ITag?> select = selector switch
        {
            nameof(ComponentSelector.Default) => ComponentSelector.Default<ITag>,
            nameof(ComponentSelector.InParent) => ComponentSelector.InParent<ITag>,
            nameof(ComponentSelector.InChildren) => ComponentSelector.InChildren<ITag>,
            _ => ComponentSelector.AllHierarchy<ITag>,
        };

        // A lookup that finds nothing gives null, and the null-conditional turns that into the
        // null expected for Default on an untagged leaf.
        Assert.Equal(expected, select(collider)?.Name);
    }

    private interface ITag
    {
        string Name { get; }
    }

    private sealed class Tag : Component, ITag
    {
    }
}
