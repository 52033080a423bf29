using System.Numerics;
using Game.AI.Autopilot;
using Game.Shared;
using Stackfield.Testing;

namespace Game.Tests.AI;

/// <summary>
/// The autopilot attacks in a straight line only when that line stays over the field (from the rim, or towards a
/// point beyond it, the walk would pin the character at the edge), and never a rival that has been eliminated.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class AttackLineTests : IDisposable
{
    private readonly RivalLevel _level = new();

    public void Dispose() => _level.Dispose();

    [Theory]
    [InlineData(-3, 0, 0f, 3, 0, 0f, true)] // across the middle of the hex
    [InlineData(2, 2, 0f, 2, 2, 0f, true)] // standing on the target's tile
    [InlineData(-6, 1, 0f, 6, -2, 0f, true)] // rim to rim through the middle
    [InlineData(0, 0, 0f, 7, 0, 3f, false)] // the target lies beyond the east rim
    [InlineData(7, 0, 0.6f, 0, 0, 0f, false)] // the character stands past the rim of its tile
    public void The_line_counts_as_on_the_field_only_when_every_point_of_it_is_over_a_playable_tile(
        int fromColumn, int fromRow, float startOffset, int toColumn, int toRow, float targetOffset, bool onField)
    {
        var from = _level.Tile(fromColumn, fromRow);
        var start = from.Position + new Vector3(startOffset, 0f, 0f);
        var target = _level.Tile(toColumn, toRow).Position + new Vector3(targetOffset, 0f, 0f);

        Assert.Equal(onField, WeakerRivalTargetSelector.IsStraightLineOnField(from, start, target));
    }

    [Fact]
    public void An_eliminated_rival_is_no_target_even_while_its_parts_still_report_it_alive()
    {
        _level.Level.StepPastSpawn();
        var player = _level.Level.Initializer(Owner.Player);
        var rival = _level.Initializer;
        // any rival counts as weaker and within reach, so only the elimination can leave it out
        var selector = new WeakerRivalTargetSelector(player, [rival], player.Transform, reach: 100f, margin: -1000);

        Assert.Same(rival.Iterator.CurrentGroundBit, selector.GetNewMoveTarget());

        selector.Eliminated(RivalLevel.Rival);

        Assert.True(rival.PlayerKiller.IsAlive);
        Assert.Null(selector.GetNewMoveTarget());
    }

    [Fact]
    public void No_tile_to_start_from_is_no_line()
    {
        Assert.False(WeakerRivalTargetSelector.IsStraightLineOnField(null, Vector3.Zero, Vector3.UnitX));
    }
}
