/*
 * Covers how a field decides which tiles are playable and which become border, for the circle, hex
 * and square forms. Most tests build a field through FieldFixture and read the owner of its bits,
 * Owner.Border marking those outside the outline. The square form takes its outline from marker
 * colliders, which MarkersWithBoxes creates, and the last test checks how those markers are
 * collected and hidden.
 */
using System.Numerics;
using Game.Field;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Testing;

namespace Game.Tests.Field;

public class FieldBorderTests
{
    /// <summary>
    /// The radius is inclusive: a bit exactly 2 away is kept at radius 2 and becomes border at
    /// 1.99. Columns are 0.75 apart, so column 2 is only 1.5 away.
    /// </summary>
    [Theory]
    // the centre bit (0, 0) sits at z = 0.5; column 0 row 2 is exactly 2 away from it, row 3 is 3 away
    [InlineData(2f, 0, 2, false)]
    [InlineData(2f, 0, -2, false)]
    [InlineData(1.99f, 0, 2, true)]
    [InlineData(2f, 0, 3, true)]
    [InlineData(2f, 2, 0, false)]
    public void Circle_keeps_bits_up_to_the_radius_from_the_centre_bit(float radius, int column, int row, bool border)
    {
        using var test = new TestWorld();
        var field = FieldFixture.Build(test, s => (s.XSize, s.ZSize, s.FieldBorderForm, s.ShapeRadius) = (10, 10, FieldBorderForm.Circle, radius));

        Assert.Equal(border, FieldFixture.At(field, 10, 10, column, row).Owner == Owner.Border);
    }

    /// <summary>
    /// Steps are the largest of |q|, |r| and |q + r|, so (-16, -16) is 32 steps out and kept, while
    /// (-17, -16) is 33 and border. The field is 70 wide so that column 33 exists.
    /// </summary>
    [Theory]
    [InlineData(32, 0, false)]
    [InlineData(33, 0, true)]
    [InlineData(0, -32, false)]
    [InlineData(-16, -16, false)]
    [InlineData(-17, -16, true)]
    public void Hex_keeps_bits_up_to_the_radius_in_hex_steps(int q, int r, bool border)
    {
        using var test = new TestWorld();
        var field = FieldFixture.Build(test, s => (s.XSize, s.ZSize, s.FieldBorderForm) = (70, 70, FieldBorderForm.Hex));

        Assert.Equal(border, FieldFixture.At(field, q, r).Owner == Owner.Border);
    }

    [Fact]
    public void Border_bits_are_shown_with_their_renderer_off_and_left_out_of_the_interactive_bits()
    {
        using var test = new TestWorld();
        var field = FieldFixture.Build(test, s => (s.XSize, s.ZSize, s.FieldBorderForm, s.ShapeRadius) = (10, 10, FieldBorderForm.Hex, 2f));

        var border = field.GroundBits.Where(b => b.Owner == Owner.Border).ToList();
        // A hex of radius 2 holds 1 + 6 + 12 = 19 bits; the rest are border.
        Assert.Equal(field.GroundBits.Count - 19, border.Count);
        Assert.All(border, b =>
        {
            Assert.True(b.GameObject.ActiveSelf);
            Assert.False(b.Renderer!.Enabled);
        });
        // This compares sequences, so the interactive bits must also keep the order of GroundBits.
        Assert.Equal(field.GroundBits.Where(b => b.Owner != Owner.Border), field.InteractiveBits);
        Assert.All(field.InteractiveBits, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void Square_keeps_the_bits_inside_or_on_a_marker()
    {
        using var test = new TestWorld();
        // a box from x = -1 to 1 and z = -0.5 to 0.5: column 0 row 0 (z = 0.5) lies on its surface
        var markers = MarkersWithBoxes(test.World, (new Vector3(0, 0, 0), new Vector3(2, 1, 1)));
        var field = FieldFixture.Build(test, s => (s.XSize, s.ZSize) = (10, 10), markers);

        var playable = field.GroundBits.Where(b => b.Owner != Owner.Border).Select(b => (b.Position.X, b.Position.Z));
        // The two bits at x = 0 lie on the box surface and the two at 0.75 inside it. The expected
        // order is field order, column by column.
        Assert.Equal(new[] { (-0.75f, 0f), (0f, 0.5f), (0f, -0.5f), (0.75f, 0f) }, playable);
    }

    [Fact]
    public void Square_with_only_inactive_markers_makes_no_border_bits()
    {
        using var test = new TestWorld();
        var markers = MarkersWithBoxes(test.World, (Vector3.Zero, Vector3.One));
        // An inactive marker counts as no marker, and having none means no outline at all rather
        // than a field made up entirely of border.
        markers.Transform.GetChild(0).GameObject.SetActive(false);
        var field = FieldFixture.Build(test, s => (s.XSize, s.ZSize) = (10, 10), markers);

        Assert.DoesNotContain(field.GroundBits, b => b.Owner == Owner.Border);
    }

    [Fact]
    public void Square_without_a_marker_object_stops_the_build()
    {
        using var test = new TestWorld();
        var settings = FieldFixture.Settings(test, s => (s.XSize, s.ZSize) = (4, 4));

        // Settings are left in square form, which needs a marker object; an object without active
        // markers is accepted, but null throws in the constructor.
        Assert.Throws<InvalidOperationException>(() => new HexGroundBitSpawner(settings, null, []));
    }

    [Fact]
    public void Markers_are_the_active_children_colliders_cached_on_first_request_and_hidden_on_start()
    {
        using var test = new TestWorld();
        var markers = MarkersWithBoxes(test.World, (Vector3.Zero, Vector3.One), (Vector3.One, Vector3.One), (-Vector3.One, Vector3.One));
        var children = markers.Transform.Children.Select(c => c.GameObject).ToList();
        children[1].SetActive(false);

        var first = markers.GetMarkers();
        // The child is activated after the first request, so its absence below shows that the list
        // is cached and not gathered again.
        children[1].SetActive(true);

        Assert.Equal(new[] { children[0], children[2] }, first.Select(c => c.GameObject));
        Assert.Same(first, markers.GetMarkers());
        test.Step();
        // Hiding covers all children, including the one activated too late to be in the cached
        // list.
        Assert.All(children, c => Assert.False(c.ActiveSelf));
    }

    private static BorderMarkers MarkersWithBoxes(World world, params (Vector3 Centre, Vector3 Size)[] boxes)
    {
        var root = world.CreateObject("Border markers");
        foreach (var (centre, size) in boxes)
        {
            var marker = world.CreateObject("marker", root.Transform);
            marker.Transform.Position = centre;
            marker.AddComponent<BoxCollider>(b => b.Size = size);
        }

        // The component is added last, when its child colliders are already in place.
        return root.AddComponent<BorderMarkers>();
    }
}
