using System.Numerics;
using Game.Towers;
using Stackfield.Engine.Core;
using Stackfield.Testing;

namespace Game.Tests.Towers;

/// <summary>A storey under a pitching, turning parent, compared after each frame with the heading it must take.</summary>
public sealed class UprightLookTests
{
    [Fact]
    public void The_storey_keeps_its_parents_heading_upright_through_turns_pauses_and_outside_changes()
    {
        using var test = new TestWorld();
        var parent = test.World.CreateObject("Level model").Transform;
        var storey = test.World.CreateObject("Storey").Transform;
        storey.SetParent(parent, worldPositionStays: false);
        storey.GameObject.AddComponent<UprightLook>();

        // pitched and turned, then left still, then the storey turned by something else while the parent is still,
        // then a turn of the parent again
        var steps = new (Quaternion? Parent, Quaternion? Storey)[]
        {
            (Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, 0f), null),
            (null, null),
            (null, Quaternion.CreateFromYawPitchRoll(2f, 0f, 0.3f)),
            (null, null),
            (Quaternion.CreateFromYawPitchRoll(-1.2f, -0.2f, 0.1f), null),
            (Quaternion.CreateFromYawPitchRoll(-1.2f, -0.2f, 0.1f), Quaternion.Identity),
        };
        foreach (var (parentTurn, storeyTurn) in steps)
        {
            if (parentTurn is { } p)
            {
                parent.LocalRotation = p;
            }

            if (storeyTurn is { } s)
            {
                storey.LocalRotation = s;
            }

            test.Step();

            var forward = parent.Forward;
            var heading = MathF.Atan2(forward.X, forward.Z);
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
            Assert.True(MathF.Abs(Quaternion.Dot(expected, storey.Rotation)) > 0.99999f, $"storey {storey.Rotation}, expected {expected}");
            Assert.Equal(1f, storey.Up.Y, 4);
        }
    }

    [Fact]
    public void A_storey_of_an_inactive_tower_is_left_alone_until_the_tower_is_active_again()
    {
        using var test = new TestWorld();
        var tower = test.World.CreateObject("Tower");
        var parent = test.World.CreateObject("Level model", tower.Transform).Transform;
        var storey = test.World.CreateObject("Storey", parent).Transform;
        storey.GameObject.AddComponent<UprightLook>();
        parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, 0f);
        test.Step();
        var stood = storey.LocalRotation;

        // waiting in the pool: a turn of its level model is not followed, nor is one of the storey undone
        tower.SetActive(false);
        parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.3f, 0f);
        storey.LocalRotation = Quaternion.Identity;
        test.Step();
        Assert.Equal(Quaternion.Identity, storey.LocalRotation);

        tower.SetActive(true);
        test.Step();
        Assert.NotEqual(stood, storey.LocalRotation);
        Assert.Equal(1f, storey.Up.Y, 4);
    }
}
