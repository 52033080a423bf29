/*
 * Tests what a bomb does to the field and when it reports being collected. Each test builds a
 * BonusScene, gives tiles to owners, places a bomb and calls Collect. Tile ownership changes
 * within that call, while the Collected event, the release of the bomb's tile and the vibrations
 * come only after the blast effect has played, so those checks step time first.
 */
using System.Numerics;
using Game.Collectables.Bonuses;
using Game.Shared;
using Stackfield.Engine.Input;

namespace Game.Tests.Collectables;

public sealed class BombCollectableTests
{
    [Theory]
    [InlineData(8f, false)]
    [InlineData(7.9f, true)]
    public void A_tile_at_Manhattan_distance_8_is_left_alone_and_one_at_7_9_is_taken(float distance, bool taken)
    {
        using var scene = new BonusScene();
        scene.Own(Owner.EnemyOne);
        // A tile at X = 0 keeps the sum below exact, so 8 stays exactly on the limit and is not
        // shifted by rounding.
        var target = scene.Field.InteractiveBits.First(b => b.Position.X == 0f);
        var bomb = scene.Place<BombCollectable>(BonusTemplates.Bomb(), scene.Field.InteractiveBits[0]);
        // The offset is along X alone, so the Manhattan distance equals the given distance. The
        // limit is exclusive: 8 is out of reach, 7.9 is in.
        bomb.Transform.Position = new Vector3(target.Position.X + distance, 1.5f, target.Position.Z);

        bomb.Collect(Owner.Player, scene.Ground);

        Assert.True((taken ? Owner.Player : Owner.EnemyOne) == target.Owner, $"{target} at {target.Position}, bomb at {bomb.Transform.Position}");
        Assert.False(bomb.GameObject.ActiveSelf);
        scene.Test.StepSeconds(2f);
    }

    [Fact]
    public void The_blast_takes_rivals_and_unowned_tiles_alike_and_leaves_the_callers_own_and_those_out_of_reach()
    {
        using var scene = new BonusScene();
        var centre = scene.Field.GetClosestBit(Vector3.Zero);
        scene.Own(Owner.EnemyOne, b => b.Position.X < centre.Position.X);
        // Leaves a strip from the centre column to 2 units right of it without an owner, so the
        // blast of radius 3 meets rival, unowned and own tiles together.
        scene.Own(Owner.Player, b => b.Position.X > centre.Position.X + 2f);
        var bomb = scene.Place<BombCollectable>(BonusTemplates.Bomb(explosionRadius: 3), centre);
        // Taken before the blast, since tiles out of reach are compared with their earlier owner.
        var before = scene.Field.InteractiveBits.ToDictionary(b => b, b => b.Owner);

        bomb.Collect(Owner.Player, scene.Ground);

        foreach (var bit in scene.Field.InteractiveBits)
        {
            // Manhattan distance, so the blast is a diamond: a tile 2 across and 2 along has reach
            // 4 and is left alone, although it is about 2.83 away in a straight line.
            var reach = MathF.Abs(bit.Position.X - centre.Position.X) + MathF.Abs(bit.Position.Z - centre.Position.Z);
            var expected = reach < 3f ? Owner.Player : before[bit];
            Assert.Equal(expected, bit.Owner);
            if (reach < 3f)
            {
                Assert.True(bit.IsShown, $"{bit} is shown once taken");
            }
        }

        scene.Test.StepSeconds(2f);
    }

    [Fact]
    public void A_bomb_with_nothing_of_others_in_reach_changes_no_tile_but_still_plays_and_reports_its_taker()
    {
        using var scene = new BonusScene();
        scene.Own(Owner.Player);
        var bomb = scene.Place<BombCollectable>(BonusTemplates.Bomb(), scene.Field.InteractiveBits[10]);
        var effect = bomb.GetComponentInChildren<Veltrand.Runtime.Effects.ParticleEffect>(includeInactive: true)!;
        var raised = new List<Owner>();
        bomb.Collected += raised.Add;

        bomb.Collect(Owner.Player, scene.Ground);
        Assert.Contains(scene.World.FindObjectsOfType<Stackfield.Engine.Presentation.ParticleSystem>(), p => p.IsPlaying);
        scene.Test.StepSeconds(effect.Duration + 0.2f);

        Assert.All(scene.Field.InteractiveBits, b => Assert.Equal(Owner.Player, b.Owner));
        Assert.Equal([Owner.Player], raised);
        // After the blast the effect must be a child of the bomb, so that it goes along when the
        // bomb is used again.
        Assert.Same(bomb.Transform, effect.Transform.Parent);
    }

    [Theory]
    [InlineData(Owner.Player, 6)]
    [InlineData(Owner.EnemyTwo, 0)]
    public void Only_the_human_player_feels_the_bomb_six_frames_running_once_the_blast_has_played(Owner caller, int vibrations)
    {
        using var scene = new BonusScene();
        var bomb = scene.Place<BombCollectable>(BonusTemplates.Bomb(), scene.Field.InteractiveBits[5]);
        var effect = bomb.GetComponentInChildren<Veltrand.Runtime.Effects.ParticleEffect>(includeInactive: true)!;
        var frames = new List<long>();
        scene.World.Haptics.PlayedPreset += p =>
        {
            Assert.Equal(HapticPreset.HeavyImpact, p);
            frames.Add(scene.World.Time.FrameCount);
        };
        // Stays at -1 until Collected is raised, which lets the check at 90 % of the effect prove
        // that it has not come early.
        var collectedAt = -1L;
        bomb.Collected += who =>
        {
            Assert.Equal(caller, who);
            collectedAt = scene.World.Time.FrameCount;
        };

        bomb.Collect(caller, scene.Ground);
        // Kept in a local because the tile is checked again after the bonus has finished with it.
        var collectedTile = bomb.ClosestBit!;
        scene.Test.StepSeconds(effect.Duration * 0.9f);
        Assert.Equal(-1L, collectedAt);
        Assert.True(collectedTile.IsOccupied, "the tile stays taken while the blast plays");
        scene.Test.StepSeconds(1f);

        Assert.True(collectedAt > 0);
        Assert.False(collectedTile.IsOccupied);
        Assert.Equal(vibrations, frames.Count);
        // The first vibration comes one frame after Collected: if that is frame 100, frames 101 to
        // 106 are expected. With 0 vibrations the range is empty and so must the list be.
        Assert.Equal(Enumerable.Range(1, vibrations).Select(i => collectedAt + i), frames);
    }
}
