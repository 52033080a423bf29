/*
 * Checks how Ragdoll switches a character between animation and physics, pushes its bodies,
 * reports its position and leaves or rejoins its parent. The constructor builds one small
 * character for each test, and each test wraps its animator and root in a new Ragdoll. Calls on
 * the ragdoll return it, so they are chained in the order they must take effect.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;
using Veltrand.Runtime.Components;

namespace Stackfield.Kit.Tests.Components;

public sealed class RagdollTests : IDisposable
{
    private const float FixedStep = 0.02f;

    private readonly TestWorld _world = new();
    private readonly Transform _character;
    private readonly Animator _animator;
    private readonly Transform _root;
    private readonly List<Rigidbody> _bodies;

    /// <summary>
    /// Character [animator] / Root (no body) / (Hips / Spine [body], Arm [body, inactive], Leg [body]).
    /// The bodies start kinematic and free of gravity, as an animated character has them.
    /// </summary>
    public RagdollTests()
    {
        var world = _world.World;
        _character = world.CreateObject("Character").Transform;
        _character.Position = new Vector3(4f, 0f, 2f);
        _animator = _character.GameObject.AddComponent<Animator>();
        _root = world.CreateObject("Root", _character).Transform;
        _root.LocalPosition = new Vector3(0f, 1f, 0f);
        var hips = world.CreateObject("Hips", _root).Transform;
        hips.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var spine = world.CreateObject("Spine", hips).Transform;
        spine.LocalPosition = new Vector3(0.25f, 0f, 0f);
        var arm = world.CreateObject("Arm", _root).Transform;
        // The arm is inactive before it gets its body, so the checks over _bodies also require the
        // ragdoll to find bodies on inactive objects.
        arm.GameObject.SetActive(false);
        var leg = world.CreateObject("Leg", _root).Transform;
        _bodies = new[] { spine, arm, leg }
            .Select(t => t.GameObject.AddComponent<Rigidbody>(b =>
            {
                b.IsKinematic = true;
                b.UseGravity = false;
                b.Mass = 2f;
            }))
            .ToList();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void RagdollAndBackRestoresKinematicGravityFreeBodiesAndTheAnimation()
    {
        var ragdoll = new Ragdoll(_animator, _root);

        ragdoll.ActivateRagdoll();
        Assert.False(_animator.Enabled);
        Assert.All(_bodies, b => Assert.False(b.IsKinematic));
        Assert.All(_bodies, b => Assert.True(b.UseGravity));

        ragdoll.ActivateAnimation();
        Assert.True(_animator.Enabled);
        Assert.All(_bodies, b => Assert.True(b.IsKinematic));
        Assert.All(_bodies, b => Assert.False(b.UseGravity));
    }

    [Fact]
    public void PushAndRotateGiveEveryBodyTheImpulse()
    {
        // The bodies start kinematic, so the ragdoll is activated before the impulses, which need
        // simulated bodies to change a velocity.
        var ragdoll = new Ragdoll(_animator, _root).ActivateRagdoll();

        ragdoll.Push(new Vector3(0f, 4f, 2f)).Rotate(new Vector3(0f, 0f, 6f));

        // Each body gets the whole impulse rather than a share: with mass 2, (0, 4, 2) becomes (0,
        // 2, 1), and the turn of 6 becomes 3.
        Assert.All(_bodies, b => Assert.Equal(new Vector3(0f, 2f, 1f), b.Velocity));
        Assert.All(_bodies, b => Assert.Equal(new Vector3(0f, 0f, 3f), b.AngularVelocity));
    }

    [Fact]
    public void ThePositionIsTheFirstBodyInHierarchyOrder()
    {
        var ragdoll = new Ragdoll(_animator, _root);

        // Root and Hips have no body, so Spine comes first. The offsets add up: x is 4 + 0.25, y
        // is 1 + 0.5, z is 2.
        Assert.Equal(new Vector3(4.25f, 1.5f, 2f), ragdoll.RagdollPosition);
    }

    [Fact]
    public void DetachedAndPushedFarAwayItIsReattachedAtZeroLocalOffset()
    {
        var ragdoll = new Ragdoll(_animator, _root);

        ragdoll.DetachFromParent().ActivateRagdoll().Push(new Vector3(30f, 10f, 0f)).Rotate(new Vector3(5f, 0f, 5f));
        Assert.Null(_root.Parent);
        // Detaching keeps the world position: the character's (4, 0, 2) plus the root's offset (0,
        // 1, 0).
        Assert.Equal(new Vector3(4f, 1f, 2f), _root.Position);
        // Twenty steps of 0.02 s make 0.4 s. An impulse of 30 on mass 2 gives a speed of 15, so
        // the bodies travel about 6 units along x, beyond the 5 required.
        _world.StepFrames(20, FixedStep);
        Assert.True(Vector3.Distance(ragdoll.RagdollPosition, _character.Position) > 5f);

        // An arbitrary place and turn, so the zero offset and identity rotation below can only
        // come from reattaching. The starting offset (0, 1, 0) is not restored.
        _root.Position = new Vector3(-50f, 3f, 8f);
        _root.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0.2f);
        ragdoll.ReattachToInitialParent();

        Assert.Same(_character, _root.Parent);
        Assert.Equal(Vector3.Zero, _root.LocalPosition);
        Assert.Equal(Quaternion.Identity, _root.LocalRotation);
    }
}
