/*
 * Checks how opaque things are drawn, by reading the alpha in the batch keys that InstanceBatcher
 * builds. Each test places renderers in a TestWorld, aims SeeThrough or ReachRings, and then calls
 * Collect; the aim has to come first because Collect applies it. Materials have plain colours so
 * that a batch can be recognised by its key: red for the thing under test, blue for the player's
 * body.
 */
using System.Numerics;
using Stackfield.Desktop.Rendering;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// The camera at (0, 12, -9) looks at the player standing at the origin; things stand on the line between them, on the
/// player's own spot, or beside the line.
/// </summary>
public class SeeThroughTests
{
    private static readonly Vector3 Camera = new(0f, 12f, -9f);

    /// <summary>
    /// The look direction is the origin minus the camera's position, which is simply -Camera.
    /// </summary>
    private static readonly SceneView View = new(
        new ViewPose(Camera, MathEx.LookRotation(-Camera, Vector3.UnitY), 50f, false, 5f, 0.1f, 200f, ViewPose.DefaultBackground),
        new Vector2(1280f, 720f));

    /// <summary>
    /// The line to the player's feet drops 12 units over 9, so at z = -4 it is 5.33 up, well over
    /// the short tower's top at 1.6. At z = -1.5 it is 2 up, inside a tower that is 3 high.
    /// </summary>
    [Theory]
    [InlineData("a tower on the line", 0f, 0f, -1.5f, MeshKind.Cylinder, true)]
    [InlineData("a short tower the line passes over", 0f, -1.4f, -4f, MeshKind.Cylinder, false)]
    [InlineData("a tower the player stands in", 0f, 0f, 0f, MeshKind.Cylinder, true)]
    [InlineData("a tower beside the line", 4f, 0f, -3f, MeshKind.Cylinder, false)]
    [InlineData("a tower behind the player", 0f, 0f, 4f, MeshKind.Cylinder, false)]
    [InlineData("a tile on the line", 0f, 0f, -1f, MeshKind.HexPrism, false)]
    public void What_stands_between_the_camera_and_the_player_is_drawn_faded(string what, float x, float y, float z, MeshKind mesh, bool faded)
    {
        using var tw = new TestWorld();
        var player = PlayerAtOrigin(tw.World);
        var thing = tw.World.CreateObject(what).AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (mesh, new Vector3(1.2f, 3f, 1.2f), new Material("tower", Color.Red)));
        // Cylinders are raised by half their height of 3, so that y in the cases is the height of
        // their base; the tile is placed at y as it is.
        thing.Transform.Position = new Vector3(x, y, z) + new Vector3(0f, mesh == MeshKind.HexPrism ? 0f : 1.5f, 0f);
        var batcher = new InstanceBatcher();

        batcher.SeeThrough.Aim(Camera, player);
        batcher.Collect(tw.World.Presentation.Renderers, View);

        var red = batcher.Batches.Single(b => b.Key.Color.R > 0.9f && b.Key.Color.G < 0.1f);
        Assert.Equal(faded ? SeeThrough.FadedAlpha : 1f, red.Key.Color.A, 2);
        // the player's own body never fades, and without a player nothing does
        Assert.All(batcher.Batches.Where(b => b.Key.Color.B > 0.9f), b => Assert.True(b.Key.IsOpaque));
        batcher.SeeThrough.Clear();
        // Collecting again must rebuild the batches, or the faded one from the first pass would
        // still be there and fail the check.
        batcher.Collect(tw.World.Presentation.Renderers, View);
        Assert.All(batcher.Batches, b => Assert.True(b.Key.IsOpaque));
    }

    /// <summary>
    /// The renderer sits on a child while the root is what gets aimed at, so the body stays opaque
    /// only if children count as the player. Raising it by 0.9, half its height, puts its feet at
    /// the origin.
    /// </summary>
    private static Transform PlayerAtOrigin(World world)
    {
        var root = world.CreateObject("Player");
        var body = world.CreateObject("Body", root.Transform);
        body.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (MeshKind.Capsule, new Vector3(0.6f, 1.8f, 0.6f), new Material("body", Color.Blue)));
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        return root.Transform;
    }

    /// <summary>
    /// The ring reaches 4, yet a player 6.4 away still sees it in full and one at 7 does not, so
    /// the change lies between 2.4 and 3 units outside the ring. With null there is no player,
    /// which counts as far.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(4.9f, 1f)]
    [InlineData(6.4f, 1f)]
    [InlineData(7f, ReachRings.FarAlpha)]
    [InlineData(40f, ReachRings.FarAlpha)]
    [InlineData(null, ReachRings.FarAlpha)]
    public void A_reach_ring_is_drawn_in_full_only_near_the_player(float? playerX, float alpha)
    {
        using var tw = new TestWorld();
        // a tower's reach of 4 round the origin
        tw.World.CreateObject("Reach").AddComponent<SpriteRenderer>(s =>
            (s.Mesh, s.MeshSize, s.FacesCamera, s.SharedMaterial) = (MeshKind.Ring, new Vector3(8f, 1f, 8f), false, new Material("reach", Color.Red)));
        var batcher = new InstanceBatcher();

        batcher.ReachRings.Aim(playerX is { } x ? new Vector3(x, 0f, 0f) : null);
        batcher.Collect(tw.World.Presentation.Renderers, View);

        Assert.Equal(alpha, Assert.Single(batcher.Batches).Key.Color.A, 2);
    }
}
