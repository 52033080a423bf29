/*
 * Checks a character's facade inside a full level: the hold during the spawn, the starting tiles
 * and units, freezing, damage and the victory pose. Each test seeds the random source for the next
 * world, builds a level, steps simulated time and reads the result from the facade and the
 * character's initializer. The seeding has to come first because it applies to the world created
 * after it. Tests that need a free character call StepPastSpawn before acting.
 */
using System.Numerics;
using Game.Player.Presentation;
using Game.Shared;
using Game.Tests.Player.Assembly;
using R3;
using Stackfield.Engine.Reactive;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Player.Facade;

[Collection(RandomFCollection.Name)]
public sealed class PlayerFacadeTests
{
    /// <summary>
    /// The whole spawn lasts two respawn animations: the tiles are checked after the first and the
    /// units after the second.
    /// </summary>
    private const float Spawn = 2f * CharacterLevel.RespawnAnimationDuration;

    [Fact]
    public void The_starting_units_come_only_after_the_whole_spawn_and_the_character_is_held_until_then()
    {
        TestSeed.ForNextWorld(5);
        using var level = new CharacterLevel();
        var facade = level.Facade(Owner.Player);
        var stack = level.Initializer(Owner.Player).Stack;
        var parachute = level.Player.Parachute!;
        // Taken before any step, so the same tile can be checked before and after it gets its
        // owner.
        var start = level.Initializer(Owner.Player).Iterator.CurrentGroundBit;

        Assert.True(facade.IsInternallyControlled);
        Assert.Equal(CameraState.Spawn, level.Cameras.CurrentState);

        level.Test.Step();
        Assert.Equal(CameraState.Basic, level.Cameras.CurrentState);
        Assert.NotEqual(Owner.Player, start.Owner);

        level.Test.StepSeconds(CharacterLevel.RespawnAnimationDuration);
        Assert.All(start.ImmediateNeighbours, b => Assert.Equal(Owner.Player, b.Owner));
        Assert.Equal(0, stack.Count);

        // Together with the single step and the first animation above, this stops just short of
        // the end of the spawn, so the hold, the parachute and the empty stack are checked at the
        // last moment they should last. The two frames that follow cross the end.
        level.Test.StepSeconds(Spawn - CharacterLevel.RespawnAnimationDuration - 2f / 60f);
        Assert.Equal(0, stack.Count);
        Assert.True(facade.IsInternallyControlled);
        Assert.True(parachute.ActiveSelf);

        level.Test.StepFrames(2);
        Assert.True(stack.Count > 0);
        Assert.False(facade.IsInternallyControlled);
        Assert.False(parachute.ActiveSelf);

        // Units arrive over time: the stack is only required to be non-empty at the release, and
        // to hold the full starting number half a second later.
        level.Test.StepSeconds(0.5f);
        Assert.Equal(CharacterLevel.StartingUnits, stack.Count);
    }

    [Fact]
    public void Every_character_lands_on_its_own_start_tiles()
    {
        TestSeed.ForNextWorld(5);
        using var level = new CharacterLevel(rivals: [Owner.EnemyOne, Owner.EnemyTwo]);

        level.StepPastSpawn();

        foreach (var owner in new[] { Owner.Player, Owner.EnemyOne, Owner.EnemyTwo })
        {
            var start = level.Field.GetClosestBit(level.Settings(owner).Transform.Position);
            Assert.All(start.ImmediateNeighbours, b => Assert.Equal(owner, b.Owner));
            // With the neighbours above all owned, equal counts mean the owner holds no tile
            // elsewhere on the field.
            Assert.Equal(start.ImmediateNeighbours.Count, level.Field.GroundBits.Count(b => b.Owner == owner));
            Assert.False(level.Facade(owner).IsStackEmpty);
        }
    }

    [Fact]
    public void A_freeze_started_during_another_keeps_the_character_frozen_until_the_later_one_ends_and_releases_it_once()
    {
        TestSeed.ForNextWorld(5);
        using var level = new CharacterLevel();
        level.StepPastSpawn();
        var facade = level.Facade(Owner.Player);
        var animator = level.Initializer(Owner.Player).Animator;
        var releases = 0;
        // Skip drops the state at the moment of subscribing, which is already "not held" and would
        // otherwise count as a release. What remains counts the changes from held to free.
        using var watch = level.World.EveryValueChanged(facade, f => f.IsInternallyControlled)
            .Skip(1)
            .Where(held => !held)
            .Subscribe(_ => releases++);

        facade.Freeze(2f);
        level.Test.StepSeconds(1f);
        facade.Freeze(2f);
        // The first freeze would end at 2 s and the second, begun at 1 s, ends at 3 s. The checks
        // fall at 2.9 s, past the first end but before the second, and at 3.1 s.
        level.Test.StepSeconds(1.9f);

        Assert.True(facade.IsInternallyControlled);
        Assert.Equal(0f, animator.Speed);
        Assert.Same(level.Player.FreezeMaterial, level.Player.BodyRenderes[0].Materials[0]);

        level.Test.StepSeconds(0.2f);

        Assert.False(facade.IsInternallyControlled);
        Assert.Equal(1, releases);
        Assert.Equal(1f, animator.Speed);
        Assert.NotSame(level.Player.FreezeMaterial, level.Player.BodyRenderes[0].Materials[0]);
    }

    [Fact]
    public void A_freeze_during_the_spawn_leaves_the_release_to_the_spawn()
    {
        TestSeed.ForNextWorld(5);
        using var level = new CharacterLevel();
        var facade = level.Facade(Owner.Player);

        // The freeze runs out at 0.2 s and the check comes at 0.4 s, so only the spawn can still
        // be holding the character.
        facade.Freeze(0.2f);
        level.Test.StepSeconds(0.4f);

        Assert.True(facade.IsInternallyControlled);
        Assert.Equal(0, level.Initializer(Owner.Player).Stack.Count);

        level.StepPastSpawn();
        Assert.False(facade.IsInternallyControlled);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_stack_reads_empty_only_at_zero(int units, bool empty)
    {
        TestSeed.ForNextWorld(5);
        using var level = new CharacterLevel(adjust: c => c with { Settings = c.Settings with { StackStartingSize = units } });

        level.StepPastSpawn();

        Assert.Equal(empty, level.Facade(Owner.Player).IsStackEmpty);
    }

    /// <summary>
    /// With 2 units and 3 damage the stack stops at 0 instead of -1; with 10 units it keeps 7.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0)]
    [InlineData(10, 3, 7)]
    public void Damage_takes_units_and_never_goes_below_zero(int units, int damage, int left)
    {
        TestSeed.ForNextWorld(5);
        using var level = new CharacterLevel(adjust: c => c with { Settings = c.Settings with { StackStartingSize = units } });
        level.StepPastSpawn();

        level.Facade(Owner.Player).DoDamage(damage);
        level.Test.StepSeconds(0.5f);

        Assert.Equal(left, level.Initializer(Owner.Player).Stack.Count);
    }

    [Fact]
    public void On_victory_the_character_cheers_and_turns_to_face_the_camera_without_tilting()
    {
        TestSeed.ForNextWorld(5);
        using var level = new CharacterLevel();
        level.StepPastSpawn();
        var body = level.Player.PlayerBody!.Transform;
        var camera = level.World.Presentation.MainCamera!.Transform;

        level.Facade(Owner.Player).DoOnVictory();
        level.Test.StepSeconds(0.6f);

        var toCamera = camera.Position - body.Position;
        // Dropping the height leaves only the heading towards the camera. The body must match it
        // while its own forward axis stays level; a dot product above 0.999 allows about 2.5
        // degrees of error.
        toCamera.Y = 0f;
        var facing = body.Forward;
        Assert.Equal(0f, facing.Y, 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(toCamera), facing) > 0.999f);
        Assert.Equal(CharacterClips.Happy, level.Initializer(Owner.Player).Animator.CurrentClip?.Name);
    }
}
