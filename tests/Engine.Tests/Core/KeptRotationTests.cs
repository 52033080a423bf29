/*
 * Guards the world rotation a transform caches against going stale. The test builds a four-deep
 * chain and a separate root, reads rotations so there is something cached, makes one named change,
 * then compares each transform's Rotation with Walk, which recomputes it from local rotations and
 * parents alone.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Core;

/// <summary>
/// The world rotation a transform keeps once read must be what a walk up its chain gives now, after whatever changed
/// since: its own turn, an ancestor's, a new parent, a parent destroyed.
/// </summary>
public sealed class KeptRotationTests
{
    /// <summary>
    /// Each string must match a case label in the test's switch exactly; one without a case ends in
    /// the ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "grandparent turned",
        "parent turned",
        "own turn",
        "world rotation set on the parent",
        "parent's euler angles set",
        "rotated by Rotate",
        "moved under another parent, local kept",
        "moved under another parent, world kept",
        "moved to the root",
        "parent destroyed",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_read_after_a_change_gives_the_rotation_of_a_walk_up_the_chain(string change)
    {
        using var t = new TestWorld();
        var grandparent = t.World.CreateObject("grandparent");
        var parent = t.World.CreateObject("parent", grandparent.Transform);
        var child = t.World.CreateObject("child", parent.Transform);
        var grandchild = t.World.CreateObject("grandchild", child.Transform);
        var other = t.World.CreateObject("other");
        grandparent.Transform.LocalRotation = MathEx.FromEulerDegrees(10, 20, 30);
        parent.Transform.LocalRotation = MathEx.FromEulerDegrees(0, 45, 0);
        child.Transform.LocalRotation = MathEx.FromEulerDegrees(15, 0, 5);
        grandchild.Transform.LocalRotation = MathEx.FromEulerDegrees(0, 0, 60);
        other.Transform.LocalRotation = MathEx.FromEulerDegrees(70, 0, 0);
        // read every rotation once, so each is kept before the change
        _ = grandchild.Transform.Rotation;
        // This one stands outside the grandchild's chain, so it needs its own read.
        _ = other.Transform.Rotation;

        var turn = MathEx.FromEulerDegrees(33, -12, 7);
        switch (change)
        {
            case "grandparent turned": grandparent.Transform.LocalRotation = turn; break;
            case "parent turned": parent.Transform.LocalRotation = turn; break;
            case "own turn": child.Transform.LocalRotation = turn; break;
            // Set in world space, so the parent's local rotation has to be worked out against the
            // grandparent; Walk sees only that local value.
            case "world rotation set on the parent": parent.Transform.Rotation = turn; break;
            case "parent's euler angles set": parent.Transform.LocalEulerAngles = new Vector3(5, 6, 7); break;
            case "rotated by Rotate": parent.Transform.Rotate(new Vector3(0, 90, 0)); break;
            // The local rotation stays, so the child's world rotation becomes other's times its
            // own local one, and the grandchild's must follow although nothing on it was touched.
            case "moved under another parent, local kept": child.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            // Here the local rotation must change instead, to hold the world rotation under the
            // new parent.
            case "moved under another parent, world kept": child.Transform.SetParent(other.Transform, worldPositionStays: true); break;
            case "moved to the root": child.Transform.SetParent(null, worldPositionStays: false); break;
            case "parent destroyed": t.World.Destroy(parent); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        // All five are checked, not just the changed one: after "own turn" the child and
        // grandchild must differ from before, while the grandparent, parent and other must not.
        foreach (var transform in new[] { grandparent.Transform, parent.Transform, child.Transform, grandchild.Transform, other.Transform })
        {
            // Quaternions are compared exactly, without a tolerance, so Rotation has to multiply
            // and normalize in the same order as Walk, parent first; an equivalent formula that
            // rounds differently can fail.
            Assert.Equal(Walk(transform), transform.Rotation);
        }
    }

    /// <summary>The world rotation worked out from the local ones, as the transform did before it kept any.</summary>
    private static Quaternion Walk(Transform transform) =>
        transform.Parent == null ? transform.LocalRotation : Quaternion.Normalize(Walk(transform.Parent) * transform.LocalRotation);
}
