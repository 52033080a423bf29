/*
 * Checks that the world's pools let go of what they served and shrink when reservations end. Each
 * method matching Use builds its objects in its own stack frame, destroys the scene objects and
 * hands back a weak reference. The theory then steps the world so that the pool takes the thing
 * back, forces collections and expects the weak reference to be dead. The order matters: a strong
 * reference left in the test's own frame would look like a leak.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Tests.Physics;
using Stackfield.Engine.Tweening;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Core;

/// <summary>
/// The world's pools (tweens, sequences, contacts) outlive every scene; what waits in them must not keep the objects of
/// its last use alive, or a left level is never collected.
/// </summary>
public sealed class PoolReleaseTests
{
    public delegate WeakReference Use(TestWorld t);

    public static TheoryData<string> Uses => new() { nameof(PooledSequenceWithCallback), nameof(PooledTweensWithCallbacks), nameof(EndedContact) };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_pooled_thing_lets_go_of_its_last_use_once_it_is_back_in_the_pool(string use)
    {
        using var t = new TestWorld();
        // Just the weak reference is held here. The five steps of 0.1 that follow outlast the 0.1
        // tweens, so they end and go back.
        var weak = UseFor(use)(t);

        // the pool has it back; what it touched is destroyed
        t.StepFrames(5, 0.1f);
        Collect();

        Assert.False(weak.IsAlive, $"{use}: the pool still reaches the object of its last use");
    }

    [Fact]
    public void A_reservation_given_back_shrinks_the_pools_to_what_the_others_still_ask_for()
    {
        using var t = new TestWorld();
        var tweens = t.World.Tweens;
        using var kept = tweens.Reserve(sequences: 3, transformTweens: 6, colorTweens: 3);
        // a level after level, each reserving for its characters and giving it back when they are destroyed
        for (var level = 0; level < 5; level++)
        {
            // Disposed at once, so no round overlaps the next. The counts must end at the 3, 6 and
            // 3 of the reservation still held, not at 13, 26 and 13.
            tweens.Reserve(sequences: 10, transformTweens: 20, colorTweens: 10).Dispose();
        }

        Assert.Equal((3, 6, 3), tweens.PooledCounts);
    }

    /// <summary>
    /// A new use has to be added here as well as to Uses, since an unlisted name falls through to
    /// EndedContact.
    /// </summary>
    private static Use UseFor(string name) => name switch
    {
        nameof(PooledSequenceWithCallback) => PooledSequenceWithCallback,
        nameof(PooledTweensWithCallbacks) => PooledTweensWithCallbacks,
        _ => EndedContact,
    };

    /// <summary>
    /// Inlined, the locals could live on in the test's frame and keep the owner alive through the
    /// collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PooledSequenceWithCallback(TestWorld t)
    {
        var owner = new object();
        var target = t.World.CreateObject("target").Transform;
        var sequence = t.World.Tweens.PooledSequence().Sequence!;
        // Both callbacks capture the owner, so a pooled sequence that kept either one would keep
        // it reachable.
        sequence.Append(t.World.Tweens.PooledScale(target, Vector3.One * 2f, 0.1f).Tween!)
            .AppendCallback(() => GC.KeepAlive(owner))
            .OnComplete(() => GC.KeepAlive(owner));
        target.GameObject.Destroy();
        return new WeakReference(owner);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PooledTweensWithCallbacks(TestWorld t)
    {
        var owner = new object();
        var target = t.World.CreateObject("target").Transform;
        // The id is a second path to the owner, besides the callback.
        t.World.Tweens.PooledMove(target, Vector3.One, 0.1f).Tween!.OnComplete(() => GC.KeepAlive(owner)).SetId(owner);
        var material = new Stackfield.Engine.Presentation.Material();
        t.World.Tweens.PooledColor(material, Stackfield.Engine.Presentation.Color.Red, 0.1f).Tween!.OnKill(() => GC.KeepAlive(owner));
        target.GameObject.Destroy();
        return new WeakReference(owner);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference EndedContact(TestWorld t)
    {
        var a = t.World.Sphere("A", Vector3.Zero, body: BodyKind.Kinematic);
        var b = t.World.Sphere("B", new Vector3(0.5f, 0f, 0f));
        t.Step(PhysicsScene.FixedStep);
        // Without a contact here the test would pass with nothing ever pooled.
        Assert.Equal(1, t.World.Physics.ContactCount);
        a.GameObject.Destroy();
        b.GameObject.Destroy();
        return new WeakReference(b);
    }

    private static void Collect()
    {
        // An object with a finalizer outlives the collection that finds it dead, so one round is
        // not enough.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
