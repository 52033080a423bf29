/*
 * Checks how a box breaks into pooled debris and how the pieces find their way back to the pool.
 * Scene builds a kinematic box and a pool of 20 pieces; each test seeds the next world, steps it
 * once, notes the idle count and then breaks off pieces. Differences from that count show how many
 * pieces were taken or returned, and Pieces finds them in the world whether switched on or off.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Kit.Tests.Maths;
using Stackfield.Testing;
using Veltrand.Runtime.DestructibleBuildings;
using Veltrand.Runtime.Maths;

namespace Stackfield.Kit.Tests.DestructibleBuildings;

/// <summary>
/// xUnit runs the classes of one collection one after another, not in parallel.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class DebrisTests
{
    [Fact]
    public void A_4_by_2_by_2_box_of_unit_cubes_has_16_cells_and_breaks_into_8_pieces_of_a_sixteenth_of_its_mass()
    {
        // The seed applies to the next world made, so this must come before the TestWorld
        // constructor.
        TestSeed.ForNextWorld(5);
        using var test = new TestWorld();
        var (box, pool) = Scene(test, new Vector3(4f, 2f, 2f), Vector3.One, mass: 8f);
        test.Step();

        Assert.Equal(new Vector3(4f, 2f, 2f), box.CubesNumber);
        Assert.Equal(Vector3.One, box.CubesResultingSize);
        // Mass 8 spread over 16 cells gives 0.5 each, although only 8 pieces appear.
        Assert.Equal(8f / 8f * 0.5f, box.CubesMass);
        Assert.Equal(16, box.FullDestructionPushForces.Count);
        Assert.All(box.FullDestructionPushForces, f => Assert.InRange(f, 2f, 3f));

        var idle = pool.IdleCount;
        box.BreakBuilding(Vector3.UnitY);

        Assert.False(box.GameObject.ActiveSelf);
        var pieces = Pieces(test).Where(p => p.IsOn).ToList();
        Assert.Equal(8, pieces.Count);
        Assert.Equal(idle - 8, pool.IdleCount);
        Assert.All(pieces, p => Assert.Equal(Vector3.One, p.Transform.LocalScale));
        Assert.All(pieces, p => Assert.Equal(0.5f, p.Rigidbody!.Mass));
        Assert.All(pieces, p => Assert.True(p.Rigidbody!.Velocity.Y > 0f, "pushed along the direction"));
        // the even cells of the grid walked x, then y, then z: (0,0,0), (0,1,0), (1,0,0), ... around the box's centre
        var expected = Enumerable.Range(0, 16).Where(i => i % 2 == 0)
            .Select(i => new Vector3(i / 4, i / 2 % 2, i % 2) - new Vector3(1.5f, 0.5f, 0.5f) + new Vector3(10f, 5f, 0f));
        // Even i means i % 2 is 0, so all eight pieces share the lower z. For i = 2 the cell is
        // (0,1,0), which lands at (8.5, 5.5, -0.5). Both sides are sorted because the order of the
        // pieces doesn't matter, and halves are exact in floats, so no tolerance is needed.
        Assert.Equal(expected.OrderBy(v => (v.X, v.Y, v.Z)), pieces.Select(p => p.Transform.Position).OrderBy(v => (v.X, v.Y, v.Z)));
    }

    [Fact]
    public void A_piece_that_falls_below_minus_10_goes_back_to_its_pool_once_and_so_does_one_switched_off_from_outside()
    {
        TestSeed.ForNextWorld(6);
        using var test = new TestWorld();
        var (box, pool) = Scene(test, new Vector3(2f, 1f, 1f), Vector3.One, mass: 2f);
        test.Step();
        var idle = pool.IdleCount;
        box.CreateSingleDebris(2);
        // The list is taken while both pieces are on; filtering by IsOn later would lose them.
        var pieces = Pieces(test).Where(p => p.IsOn).ToList();
        Assert.Equal(2, pieces.Count);
        Assert.Equal(idle - 2, pool.IdleCount);

        pieces[1].GameObject.SetActive(false);
        // The count rises before any step, so switching a piece off returns it at once.
        Assert.Equal(idle - 1, pool.IdleCount);
        // From y 5 to -10 is a fall of 15 units, about 1.75 s from rest at a gravity of 9.81, so 3
        // s leaves room for the push.
        test.StepSeconds(3f);

        Assert.All(pieces, p => Assert.False(p.IsOn));
        // An exact match matters here: a piece returned twice would push the count above its
        // starting value.
        Assert.Equal(idle, pool.IdleCount);
        Assert.True(pieces[0].Rigidbody!.IsKinematic);
        // taking them again hands out each piece once
        var again = new[] { pool.Get(), pool.Get() };
        Assert.Equal(2, again.Distinct().Count());
    }

    private static (DebrisCreator Box, DebrisPool Pool) Scene(TestWorld test, Vector3 scale, Vector3 cube, float mass)
    {
        var world = test.World;
        var piece = new Template("Piece", root =>
        {
            root.AddComponent<Rigidbody>(r => r.Mass = 1f);
            root.AddComponent<DebrisPoolObject>();
        });
        var pool = world.CreateObject("Debris").AddComponent<DebrisPool>(p => (p.template, p.poolSize) = (piece, 20));
        var box = world.CreateObject("Box");
        box.Transform.Position = new Vector3(10f, 5f, 0f);
        box.Transform.LocalScale = scale;
        // Being kinematic, the box doesn't fall during the first step, which the exact piece
        // positions rely on.
        box.AddComponent<Rigidbody>(r => (r.Mass, r.IsKinematic) = (mass, true));
        box.AddComponent<DestructibleBuildingSettings>(s => (s.CubeSize, s.PushForce, s.SinglePushForce) = (cube, new FloatRange(2f, 3f), new FloatRange(1f, 2f)));
        var creator = box.AddComponent<DebrisCreator>();
        creator.SetPool(pool);
        return (creator, pool);
    }

    /// <summary>
    /// Idle pieces are included, so callers filter by IsOn to get the ones in use.
    /// </summary>
    private static List<DebrisPoolObject> Pieces(TestWorld test) => test.World.FindObjectsOfType<DebrisPoolObject>(includeInactive: true);
}
