/*
 * Checks when a level ends, what it shows and that it ends once, under both victory conditions.
 * Each test sets a seed, builds a character level and steps its clock by hand. The first test
 * relies on the level's own events; others build separate LevelEvents through the Events helper,
 * to choose the condition and the delay and to pass in a disposable that counts. End messages are
 * collected by Record, which must be called before the end it is to see.
 */
using Game.Field;
using Game.Level;
using Game.Level.Events;
using Game.Level.Screens;
using Game.Player;
using Game.Shared;
using Game.Tests.Player.Assembly;
using R3;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Level.Events;

/// <summary>
/// The seed is set by a static call for whichever world comes next. Tests of one xUnit collection
/// do not run in parallel, so another test of the collection cannot take the seed in between.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class LevelEventsTests
{
    [Fact]
    public void Under_KillAll_the_third_distinct_rival_wins_and_a_repeated_elimination_counts_once()
    {
        TestSeed.ForNextWorld(2);
        using var level = new CharacterLevel(names: ["Ann", "Bo", "Cy", "Di"], rivals: [Owner.EnemyOne, Owner.EnemyTwo, Owner.EnemyThree]);
        var ends = Record(level);
        level.StepPastSpawn();
        var killers = new[] { Owner.EnemyOne, Owner.EnemyTwo, Owner.EnemyThree }.Select(o => level.Initializer(o).PlayerKiller).ToList();

        level.World.Broker.Publish(killers[0]);
        // The same killer again: after the next line there are three messages but only two
        // distinct rivals. Counting messages instead of rivals would end the level here.
        level.World.Broker.Publish(killers[0]);
        level.World.Broker.Publish(killers[1]);
        level.Test.StepSeconds(0.5f);
        Assert.Empty(ends);

        level.World.Broker.Publish(killers[2]);
        level.Test.StepSeconds(0.5f);
        Assert.Equal([true], ends);
    }

    [Fact]
    public void Under_CaptureAll_the_victory_starts_in_the_frame_the_last_tile_is_taken_and_once_only()
    {
        TestSeed.ForNextWorld(2);
        using var level = new CharacterLevel();
        level.StepPastSpawn();
        // The level events dispose of this when the victory starts, so its count marks that frame
        // without waiting for the end screen.
        var spawner = new CountingDisposable();
        using var events = Events(level, VictoryCondition.CaptureAll, endDelay: 1f, spawner);
        var material = level.Player.GroundMaterial!;
        var missing = level.Field.InteractiveBits.Where(b => b.Owner != Owner.Player).ToList();
        // Leaves exactly one tile untaken, so that the three frames below prove nearly all is not
        // enough.
        foreach (var bit in missing.Skip(1))
        {
            bit.Activate(Owner.Player, material);
        }

        level.Test.StepFrames(3);
        Assert.Equal(0, spawner.Disposals);

        missing[0].Activate(Owner.Player, material);
        level.Test.Step();
        Assert.Equal(1, spawner.Disposals);

        // 1.5 s is past the 1 s end delay: the screen is open by now, and the start has not run a
        // second time.
        level.Test.StepSeconds(1.5f);
        Assert.Equal(1, spawner.Disposals);
        Assert.True(Screens(level).IsFinalScreenOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disposed_during_the_end_delay_the_level_shows_no_end_screen_and_publishes_no_end(bool win)
    {
        TestSeed.ForNextWorld(2);
        // alone on the level, so that the victory wave takes no rival's tiles (which would end the level for real)
        using var level = new CharacterLevel();
        level.StepPastSpawn();
        var ends = Record(level);
        var events = Events(level, VictoryCondition.KillAll, endDelay: 2f, new CountingDisposable());

        if (win)
        {
            events.RunVictoryEvent();
        }
        else
        {
            events.RunLoseEvent();
        }

        // 1.9 s stops just short of the 2 s delay. The second after the disposal takes the clock
        // to 2.9 s, so an end that was still pending would have shown itself.
        level.Test.StepSeconds(1.9f);
        events.Dispose();
        level.Test.StepSeconds(1f);

        Assert.Empty(ends);
        Assert.False(Screens(level).IsFinalScreenOpen);
    }

    [Fact]
    public void A_rivals_elimination_shows_its_name_for_a_moment()
    {
        TestSeed.ForNextWorld(2);
        using var level = new CharacterLevel(rivals: Owner.EnemyOne);
        using var events = Events(level, VictoryCondition.KillAll, endDelay: 2f, new CountingDisposable());
        var notice = Screens(level).AllScreens.OfType<PlayerEliminatedScreen>().Single();

        events.InvokePlayerEliminationEvent(Owner.EnemyOne, "Rex");
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal("REX!", notice.playerNameText!.Value);

        level.Test.StepSeconds(1.4f);
        Assert.True(notice.GameObject.ActiveSelf);
        // The notice is still up at 1.4 s and gone at 1.6 s, so its showing time lies between the
        // two.
        level.Test.StepSeconds(0.2f);
        Assert.False(notice.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, new[] { 1, 2, 3 })]
    [InlineData(4, new[] { 1, 5, 9 })]
    public void The_victory_wave_pauses_after_the_first_tile_and_after_every_further_batch(int batch, int[] recolouredAfterEachPause)
    {
        TestSeed.ForNextWorld(2);
        using var level = new CharacterLevel();
        level.StepPastSpawn();
        var field = (HexGroundBitSpawner)level.Field;
        // The player already holds tiles from the spawn; subtracting them leaves only what the
        // wave has recoloured.
        var ownedBefore = field.GroundBits.Count(b => b.Owner == Owner.Player);

        field.RecolorAllBitsTo(Owner.Player, 0.1f, batch);
        // Counted before any step: the first tile changes within the call itself. A batch of 1
        // then gives 1, 2, 3; a batch of 4 gives 1, 1 + 4 = 5 and 5 + 4 = 9.
        var recoloured = new List<int> { field.GroundBits.Count(b => b.Owner == Owner.Player) - ownedBefore };
        for (var i = 1; i < recolouredAfterEachPause.Length; i++)
        {
            level.Test.Step(0.1f);
            recoloured.Add(field.GroundBits.Count(b => b.Owner == Owner.Player) - ownedBefore);
        }

        Assert.Equal(recolouredAfterEachPause, recoloured);
    }

    private static List<bool> Record(CharacterLevel level)
    {
        var ends = new List<bool>();
        // The level object takes the subscription, so a caller keeps only the list, which goes on
        // filling as messages arrive.
        level.LevelObject.Bind(level.World.Broker.Receive<EndGameMessage>().Subscribe(m => ends.Add(m.IsWin)));
        return ends;
    }

    private static ScreenService Screens(CharacterLevel level) => level.World.FindObjectOfType<ScreenService>(includeInactive: true)!;

    /// <summary>Level events of their own over the level's field, characters and screens.</summary>
    private static LevelEvents Events(CharacterLevel level, VictoryCondition condition, float endDelay, IDisposable spawner)
    {
        var settings = level.World.CreateObject("Events settings").AddComponent<LevelSettings>(s =>
        {
            s.VictoryCondition = condition;
            s.EndGameScreenShowDelay = endDelay;
            s.VictoryFullRecolorBatch = 10;
            s.VictoryFullRecolorDelay = 0.05f;
        });
        var facades = level.World.FindObjectsOfType<PlayerFacade>(includeInactive: true);
        return new LevelEvents(settings, Screens(level), level.Field, facades, [spawner]);
    }

    private sealed class CountingDisposable : IDisposable
    {
        public int Disposals { get; private set; }

        /// <summary>
        /// Repeated calls are counted and not ignored, so a second disposal would show as 2.
        /// </summary>
        public void Dispose() => Disposals++;
    }
}
