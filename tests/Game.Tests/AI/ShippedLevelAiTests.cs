using Game.AI.Autopilot;
using Game.AI.Driver;
using Game.Boot;
using Game.Field;
using Game.Level;
using Game.Level.Events;
using Game.Player;
using Game.Player.Death;
using Game.Shared;
using Game.Tests.Boot;
using R3;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.AI;

/// <summary>The shipped levels booted as the game boots them, played headless with nobody at the stick.</summary>
[Collection(RandomFCollection.Name)]
public sealed class ShippedLevelAiTests
{
    /// <summary>
    /// Loaded once for all cases and used only to look up a level's characters; the running game is
    /// booted from the directory itself.
    /// </summary>
    private static readonly GameContent Content = GameContent.Load(TestContent.Directory);

    [Theory]
    [MemberData(nameof(LevelBootTests.LevelIndices), MemberType = typeof(LevelBootTests))]
    public void Every_rival_with_a_behaviour_owns_more_ground_after_a_minute_than_after_its_landing(int buildIndex)
    {
        // one seed's game: on some seeds a rival is pushed off early by play (Hive on seed 1 since the stack column draws
        // its layout from the same source), which says nothing about whether it thinks
        TestSeed.ForNextWorld(2);
        using var t = new TestWorld();
        GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = buildIndex });
        var level = Content.Levels[buildIndex - 1];
        var thinking = level.Characters.Where(c => c.Ai != null).Select(c => c.Identity).ToList();
        Assert.NotEmpty(thinking);

        var eliminated = new List<Owner>();
        using var kills = t.World.Broker.Receive<PlayerKiller>().Subscribe(k => eliminated.Add(k.Owner));
        t.StepSeconds(3f);
        var field = t.World.FindObjectOfType<SurroundingsInitializer>()!.GroundBitsSpawner!;
        var landed = thinking.ToDictionary(o => o, o => Owned(field, o));
        var best = new Dictionary<Owner, int>(landed);
        for (var second = 4; second <= 60; second++)
        {
            t.StepSeconds(1f);
            foreach (var owner in thinking)
            {
                best[owner] = Math.Max(best[owner], Owned(field, owner));
            }
        }

        foreach (var owner in thinking)
        {
            var late = Owned(field, owner);
            // rivals attack weaker characters, rivals too: one that lost ground by play must have grown before that,
            // and one eliminated early may never have had the time
            Assert.True(late > landed[owner] || best[owner] > landed[owner] || eliminated.Contains(owner),
                $"{level.Name}: {owner} owned {landed[owner]} tiles at 3 s, {late} at 60 s (at most {best[owner]})");
        }

        t.ExpectErrors();
    }

    [Fact]
    public void Every_shipped_rival_has_a_driver_and_the_human_seat_drives_itself_only_with_the_autopilot()
    {
        TestSeed.ForNextWorld(1);
        using var t = new TestWorld();
        GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = 1 });
        t.StepFrames(3);

        var rivals = t.World.FindObjectsOfType<PlayerSettings>().Where(p => p.Identity != Owner.Player).ToList();
        Assert.All(rivals, r => Assert.NotNull(r.GetComponent<EnemyAI>()));
        Assert.Null(t.World.FindObjectOfType<Autopilot>(includeInactive: true));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void With_the_autopilot_the_human_seat_buys_ground_by_itself(int buildIndex)
    {
        TestSeed.ForNextWorld(1);
        using var t = new TestWorld();
        GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = buildIndex, Autopilot = true });
        t.StepSeconds(3f);
        var field = t.World.FindObjectOfType<SurroundingsInitializer>()!.GroundBitsSpawner!;
        var landed = Owned(field, Owner.Player);
        Assert.NotNull(t.World.FindObjectOfType<Autopilot>());

        t.StepSeconds(17f);

        var later = Owned(field, Owner.Player);
        Assert.True(later > landed, $"the human seat owned {landed} tiles at 3 s and {later} at 20 s");
        t.ExpectErrors();
    }

    /// <summary>
    /// Games in which a character once sat at 0 units beside its own pile for the rest of the level: Standoff seed 87
    /// (a rival restarted its path walk to the pile hundreds of times, cutting a corner the movement refused),
    /// Crossroads seed 89, Rope Bridges seed 27 and Twin Isles seed 168 (the autopilot on 0 units, or on 111 units
    /// shuttling between two tiles).
    /// </summary>
    [Theory]
    [InlineData(12, 87)]
    [InlineData(7, 89)]
    [InlineData(5, 27)]
    [InlineData(4, 168)]
    public void Out_of_units_beside_its_pile_a_character_fetches_it_and_the_autopilot_does_not_hoard(int buildIndex, int seed)
    {
        var watch = SeededGameWatch.Play(buildIndex, seed);

        foreach (var (owner, seconds) in watch.LongestEmptyBesidePile)
        {
            Assert.True(seconds <= (owner == Owner.Player ? 15 : 10), $"{owner} sat at 0 units beside its pile for {seconds:0.0} s");
        }

        Assert.True(watch.LongestHumanHoardWithoutChange < 60, $"the autopilot held 30 units or more for {watch.LongestHumanHoardWithoutChange:0.0} s with no tile changing hands");
    }

    /// <summary>
    /// Standoff seeds 37 and 39 with the stick held up (<c>--stick 0,1</c>): the human presses against the edge of its
    /// land beside the rival's, on 0 units. The rival, on 0 units too, wandered into it three times; each tie went
    /// to the human by the coin, and the third death eliminated the rival: a win for doing nothing.
    /// </summary>
    [Theory]
    [InlineData(37)]
    [InlineData(39)]
    public void A_player_who_only_holds_the_stick_up_does_not_win_Standoff_by_the_rival_wandering_into_it(int seed)
    {
        using var t = new TestWorld();
        RandomF.Initialize(t.World, seed);
        GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = 12 });
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            t.World.Joystick.Set(0f, 1f);
            t.Step(1f / 60f);
        }

        Assert.NotEqual(LevelOutcome.Won, t.World.FindObjectOfType<LevelInitializer>()!.LevelEvents!.Outcome);
        t.ExpectErrors();
    }

    private static int Owned(IGroundBitsSpawner field, Owner owner) => field.GroundBits.Count(b => b.Owner == owner);
}
