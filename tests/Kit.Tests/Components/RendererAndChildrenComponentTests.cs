/*
 * Checks two components that act once, early in an object's life: one disables the renderers of a
 * hierarchy, the other releases an object's direct children. Each test builds a hierarchy, adds
 * the component and steps the test world by hand, so it can look at the state both before and
 * after the frame in which the component acts.
 */
using System.Numerics;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;
using Veltrand.Runtime.Components;

namespace Stackfield.Kit.Tests.Components;

public sealed class RendererAndChildrenComponentTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void DisableRenderersOnStartHidesTheObjectAndAllItsDescendantsOnItsFirstFrame()
    {
        var world = _world.World;
        var root = world.CreateObject("Root");
        var child = world.CreateObject("Child", root.Transform);
        var hidden = world.CreateObject("Hidden", child.Transform);
        // An inactive object's renderer must be disabled too, or it would show once the object is
        // activated.
        hidden.SetActive(false);
        var ours = new Renderer[]
        {
            root.AddComponent<Renderer>(),
            child.AddComponent<SpriteRenderer>(),
            hidden.AddComponent<Renderer>(),
        };
        var elsewhere = world.CreateObject("Elsewhere").AddComponent<Renderer>();

        root.AddComponent<DisableRenderersOnStart>();
        // Adding the component changes nothing yet; the work waits for the first step.
        Assert.All(ours, r => Assert.True(r.Enabled));
        _world.Step();

        Assert.All(ours, r => Assert.False(r.Enabled));
        Assert.True(elsewhere.Enabled);
    }

    [Fact]
    public void DetachChildrenOnFirstUpdateFreesTheDirectChildrenOnTheThirdTickOnly()
    {
        var world = _world.World;
        var holder = world.CreateObject("Holder");
        holder.Transform.Position = new Vector3(5f, 0f, 0f);
        // The holder is moved and turned so that a child keeping its local values on release would
        // visibly jump: A would land at (1, 0, 0).
        holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var children = new[] { "A", "B" }.Select(n => world.CreateObject(n, holder.Transform).Transform).ToArray();
        children[0].LocalPosition = new Vector3(1f, 0f, 0f);
        var grandchild = world.CreateObject("Grandchild", children[0]).Transform;
        // World placements are taken while the children are still attached, to compare after the
        // release.
        var placements = children.Select(c => (c.Position, c.Rotation)).ToArray();

        holder.AddComponent<DetachChildrenOnFirstUpdate>();
        _world.StepFrames(2);
        Assert.All(children, c => Assert.Same(holder.Transform, c.Parent));

        _world.Step();
        Assert.Equal(0, holder.Transform.ChildCount);
        Assert.All(children, c => Assert.Null(c.Parent));
        Assert.Equal(placements, children.Select(c => (c.Position, c.Rotation)));
        Assert.Same(children[0], grandchild.Parent);

        // A child added after the release stays attached through five more frames, which shows
        // that the component acts only once.
        var late = world.CreateObject("Late", holder.Transform).Transform;
        _world.StepFrames(5);
        Assert.Same(holder.Transform, late.Parent);
    }
}
