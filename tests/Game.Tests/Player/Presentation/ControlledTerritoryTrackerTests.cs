/*
 * Checks the slider and label that show how much of the field an owner holds. A small stand-alone
 * field supplies a row of bits, the tests activate some for the player, and one world step lets
 * the tracker refresh the display. The tracker reads ownership frame by frame, so a change shows
 * after the next step and no longer once the tracker is disposed.
 */
using System.Numerics;
using Game.Field;
using Game.Player.Presentation;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.UI;
using Stackfield.Testing;

namespace Game.Tests.Player.Presentation;

public sealed class ControlledTerritoryTrackerTests
{
    /// <summary>
    /// 37 of 200 is 18.5 and shows 18%; 4 of 1500 is about 0.27 and shows 0.2%. One bit of 2500 is
    /// 0.04, which would truncate to zero, but a holding above zero shows at least 0.1%.
    /// </summary>
    [Theory]
    [InlineData(200, 37, "18%")]
    [InlineData(200, 0, "0%")]
    [InlineData(3, 2, "66%")]
    [InlineData(3, 3, "100%")]
    [InlineData(1000, 9, "0.9%")]
    [InlineData(1000, 10, "1%")]
    [InlineData(1000, 19, "1%")]
    [InlineData(1500, 4, "0.2%")]
    [InlineData(2500, 1, "0.1%")]
    public void The_share_of_the_field_is_shown_truncated_to_a_whole_percent_and_to_tenths_below_one(int bits, int owned, string shown)
    {
        using var test = new TestWorld();
        var field = new Field(test.World, bits);
        var (slider, label) = Display(test.World);
        using var tracker = new ControlledTerritoryTracker(field, Owner.Player, slider, label);

        // Own bits fill the row from the front, which leaves the last one to the rival unless the
        // player holds the whole field.
        for (var i = 0; i < owned; i++)
        {
            field.InteractiveBits[i].Activate(Owner.Player, new Material());
        }

        // a rival's bits count for nothing
        field.InteractiveBits[^1].Activate(owned == bits ? Owner.Player : Owner.EnemyOne, new Material());
        test.Step();

        Assert.Equal(shown, label.Value);
        // The slider takes whole percents, so a label of 0.9% goes with a slider value of 0.
        Assert.Equal((int)float.Parse(shown.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture), slider.Value);
    }

    [Fact]
    public void The_display_follows_the_field_every_frame_until_disposed()
    {
        using var test = new TestWorld();
        var field = new Field(test.World, 4);
        var (slider, label) = Display(test.World);
        var tracker = new ControlledTerritoryTracker(field, Owner.Player, slider, label);

        field.InteractiveBits[0].Activate(Owner.Player, new Material());
        test.Step();
        Assert.Equal("25%", label.Value);

        field.InteractiveBits[1].Activate(Owner.Player, new Material());
        test.Step();
        Assert.Equal("50%", label.Value);

        tracker.Dispose();
        field.InteractiveBits[2].Activate(Owner.Player, new Material());
        test.Step();
        // Three of four bits would read 75%, so the old text proves that the updates have ended.
        Assert.Equal("50%", label.Value);
    }

    private static (Slider Slider, Text Label) Display(World world)
    {
        var slider = world.CreateObject("Share").AddComponent<Slider>(s => s.MaxValue = 100f);
        var label = world.CreateObject("Percent", slider.Transform).AddComponent<Text>();
        return (slider, label);
    }

    /// <summary>A row of interactive bits and nothing else.</summary>
    private sealed class Field : IGroundBitsSpawner
    {
        private readonly List<GroundBit> _bits;

        public Field(World world, int count)
        {
            var settings = world.CreateObject("Ground").AddComponent<GroundSettings>();
            _bits = Enumerable.Range(0, count)
                .Select(i => new GroundBit(world.CreateObject($"Bit {i}"), settings, new AxialCoordinates(i, 0)))
                .ToList();
        }

        public IReadOnlyList<GroundBit> GroundBits => _bits;

        /// <summary>
        /// Both lists are the same object, so the whole row counts as interactive.
        /// </summary>
        public IReadOnlyList<GroundBit> InteractiveBits => _bits;

        public Bounds GroundFlatBounds => new(Vector3.Zero, Vector3.One);

        /// <summary>
        /// A fixed answer that ignores the position; it throws on an empty field.
        /// </summary>
        public GroundBit GetClosestBit(Vector3 position) => _bits[0];
    }
}
