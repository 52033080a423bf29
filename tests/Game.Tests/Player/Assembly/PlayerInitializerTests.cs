/*
 * Checks how PlayerInitializer assembles a character and what is left of it after disposal or
 * teardown. The tests build a CharacterLevel, whose constructor already assembles the characters,
 * and then look at the parts through the level's lookups. Tests that need a settled stack and
 * territory call StepPastSpawn first, while others inspect the state right after assembly. The
 * random source has to be seeded before the level is made, because the level creates its world in
 * its constructor.
 */
using Game.Authoring.Building;
using Game.Player;
using Game.Player.Assembly;
using Game.Player.Death;
using Game.Shared;
using Game.Stack;
using Game.Tests.Stack;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.UI;
using Stackfield.Testing;
using Veltrand.Runtime.CollisionHandling;
using Veltrand.Runtime.Effects;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Player.Assembly;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with the others in it,
/// so that one test's seeding cannot disturb another's.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class PlayerInitializerTests
{
    [Fact]
    public void A_rival_shows_its_nickname_and_the_players_label_stays_as_authored()
    {
        TestSeed.ForNextWorld(3);
        using var level = new CharacterLevel(names: ["Ann", "Bo", "Cy"], rivals: [Owner.EnemyOne, Owner.EnemyTwo]);

        foreach (var rival in new[] { Owner.EnemyOne, Owner.EnemyTwo })
        {
            var settings = level.Settings(rival);
            Assert.NotEqual("", settings.NickName);
            Assert.Equal(settings.NickName, NameLabel(settings).Text);
        }

        Assert.NotEqual("", level.Player.NickName);
        // The player does have a nickname in its settings; it is only the label that stays empty,
        // which is why both are asserted.
        Assert.Equal("", NameLabel(level.Player).Text);
    }

    [Fact]
    public void Only_the_human_player_gets_the_territory_share_display()
    {
        TestSeed.ForNextWorld(3);
        // a rival built with a slider of its own, as the human's is
        using var level = new CharacterLevel(rivals: Owner.EnemyOne);
        var rival = level.Settings(Owner.EnemyOne);
        var rivalSlider = level.World.CreateObject("Slider", rival.Transform).AddComponent<Slider>(s => s.MaxValue = 100f);
        level.World.CreateObject("Label", rivalSlider.Transform).AddComponent<Text>(t => t.Value = "untouched");

        // The share is read after the spawn because the player needs tiles of its own for a
        // percentage above zero to be possible.
        level.StepPastSpawn();

        var share = level.Player.GetComponentInChildren<Slider>()!;
        var owned = level.Field.InteractiveBits.Count(b => b.Owner == Owner.Player);
        Assert.True(owned > 0);
        // The cast cuts the fraction off and does not round: 1 tile of 8 is 12.5 and shows as 12%.
        var percent = (int)((float)owned / level.Field.InteractiveBits.Count * 100f);
        Assert.Equal(percent, share.Value);
        Assert.Equal($"{percent}%", share.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(0f, rivalSlider.Value);
        Assert.Equal("untouched", rivalSlider.GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>
    /// Both tokens are read before the source changes, so a token that copied the flag at the time
    /// of reading would fail on the first true.
    /// </summary>
    [Fact]
    public void Two_reads_of_the_control_token_report_the_same_flag()
    {
        TestSeed.ForNextWorld(3);
        using var level = new CharacterLevel();
        var initializer = level.Initializer(Owner.Player);
        var first = initializer.ControlToken;
        var second = initializer.ControlToken;

        // False, true, false covers the flag being raised and being released again.
        foreach (var held in new[] { false, true, false })
        {
            initializer.ControlTokenSource.IsInternallyControlled = held;
            Assert.Equal(held, first.IsInternallyControlled);
            Assert.Equal(held, second.IsInternallyControlled);
        }
    }

    [Fact]
    public void Every_stack_kind_of_pick_up_reaches_the_one_stacking_effect()
    {
        TestSeed.ForNextWorld(3);
        using var level = new CharacterLevel();
        var stack = level.Initializer(Owner.Player).Stack;

        var stacks = new[] { CollectableType.StackCollectable, CollectableType.SuperStackUnit, CollectableType.SimpleCollectable }
            .Select(stack.GetStackOfType)
            .ToList();

        Assert.IsType<StackingEffect>(stacks[0]);
        // Same instance, not merely same type: separate stacks per kind would each keep a count of
        // their own.
        Assert.All(stacks, s => Assert.Same(stacks[0], s));
    }

    [Fact]
    public void The_stack_column_is_made_of_hidden_units_once_and_follows_the_count()
    {
        TestSeed.ForNextWorld(3);
        using var level = new CharacterLevel();
        var column = level.Player.StackZeroPoint!;
        // Checked before any step, so the units have to exist, hidden, from assembly on; later
        // only their active state is expected to change.
        Assert.Equal(CharacterTemplate.StackUnitCount, column.ChildCount);
        Assert.All(column.Children, unit => Assert.False(unit.GameObject.ActiveSelf));

        level.StepPastSpawn();

        var shown = column.Children.Count(unit => unit.GameObject.ActiveSelf);
        // One shown unit stands for VisualStackUnitPrice units of the count, so the column is
        // compared with the quotient and not with the count itself.
        Assert.Equal(level.Initializer(Owner.Player).Stack.Count / level.Player.VisualStackUnitPrice, shown);
        Assert.True(shown > 0);
    }

    /// <summary>
    /// Counterpart of A_free_character_takes_a_pile_it_touches, which shows that a pile set up this
    /// way is taken while the character is live.
    /// </summary>
    [Fact]
    public void After_dispose_the_character_captures_no_tile_and_takes_no_pick_up()
    {
        TestSeed.ForNextWorld(3);
        // The level's default capture radius is 0, with which no tile would be captured anyway; a
        // real radius gives the check after disposal its meaning.
        using var level = new CharacterLevel(adjust: c => c with { Settings = c.Settings with { BitsOpenRadius = 1.6f } });
        level.StepPastSpawn();
        var initializer = level.Initializer(Owner.Player);
        var root = level.Player.Transform;
        // Taken after the spawn and before disposal, so that a later difference can only come from
        // the character still working.
        var owned = OwnedBits(level);
        var units = initializer.Stack.Count;
        Assert.True(units > 0);

        initializer.Dispose();
        // put the character at the edge of its land, in reach of unowned tiles, and drop a pile on it
        var edge = level.Field.InteractiveBits.Where(b => b.Owner == Owner.Player).MaxBy(b => b.Position.X)!;
        // The tile with the greatest X lies on the rim of the player's land, where a live
        // character would have foreign tiles within its radius.
        root.Position = edge.Position;
        var pile = level.World.CreateObject("Pile");
        pile.Layer = Layers.CollectiblesLayer;
        pile.Transform.Position = edge.Position;
        pile.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        pile.AddComponent<TestPile>(p => (p.Owner, p.Type, p.Value) = (Owner.Everybody, CollectableType.StackCollectable, 5));
        level.Test.StepSeconds(1f);

        // Tiles, stack count and the pile's own record are checked separately, since a pick-up
        // could be reported to the pile without changing the count, or the reverse.
        Assert.Equal(owned, OwnedBits(level));
        Assert.Equal(units, initializer.Stack.Count);
        Assert.Empty(pile.GetComponent<TestPile>()!.Collects);
    }

    [Fact]
    public void A_free_character_takes_a_pile_it_touches()
    {
        TestSeed.ForNextWorld(3);
        using var level = new CharacterLevel();
        level.StepPastSpawn();
        var pile = level.World.CreateObject("Pile");
        pile.Layer = Layers.CollectiblesLayer;
        pile.Transform.Position = level.Player.Transform.Position;
        pile.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        pile.AddComponent<TestPile>(p => (p.Owner, p.Type, p.Value) = (Owner.Everybody, CollectableType.StackCollectable, 5));
        var before = level.Initializer(Owner.Player).Stack.Count;

        level.Test.StepSeconds(0.5f);

        // Assert.Single also rules out a repeated pick-up, although the character stays on the
        // pile for the whole half second.
        Assert.Equal(Owner.Player, Assert.Single(pile.GetComponent<TestPile>()!.Collects).Caller);
        Assert.Equal(before + 5, level.Initializer(Owner.Player).Stack.Count);
    }

    [Fact]
    public void Tearing_the_level_down_leaves_no_character_work_behind()
    {
        TestSeed.ForNextWorld(3);
        using var level = new CharacterLevel(rivals: [Owner.EnemyOne, Owner.EnemyTwo]);
        // The spawn takes more than 0.7 seconds (StepPastSpawn waits 2 * 0.5 + 0.5 = 1.5), so the
        // teardown hits characters in the middle of it; the two-second freeze adds more pending
        // work.
        level.Test.StepSeconds(0.7f);
        level.Facade(Owner.EnemyOne).Freeze(2f);
        level.Test.Step();
        // Guards the zero checks below: without registered work beforehand they would pass for
        // nothing.
        Assert.True(level.World.UpdateTick.Count > 0);

        // Only roots are destroyed, as children go with their parents. ToList takes a snapshot,
        // because destroying objects changes the set being walked.
        foreach (var root in level.World.Objects(includeInactive: true).Where(o => o.Transform.Parent == null).ToList())
        {
            root.Destroy();
        }

        // A few frames let the destruction and the cancelled work run out before the counters are
        // read.
        level.Test.StepFrames(3);

        Assert.Equal(0, level.World.UpdateTick.Count);
        Assert.Equal(0, level.World.LateUpdateTick.Count);
        Assert.Equal(0, level.World.Tasks.PendingCount);
    }

    /// <summary>
    /// Each case takes one effect from an assembled character and then assembles a second
    /// initializer on it, expecting an error that names the missing effect.
    /// </summary>
    [Theory]
    [InlineData(EffectName.HitEffect)]
    [InlineData(EffectName.DeathEffect)]
    [InlineData(EffectName.EliminationEffect)]
    public void A_character_without_one_of_its_three_effects_cannot_be_assembled(EffectName missing)
    {
        TestSeed.ForNextWorld(3);
        using var level = new CharacterLevel();
        // The elimination effect is a component type of its own, so its object is removed. The
        // other two are both ParticleEffects told apart by name, so renaming one is enough to make
        // it impossible to find.
        if (missing == EffectName.EliminationEffect)
        {
            level.Player.GetComponentInChildren<EliminationEffect>(includeInactive: true)!.GameObject.Destroy();
        }
        else
        {
            level.Player.GameObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true).Single(e => e.globalEffectName == missing)
                .globalEffectName = EffectName.Test;
        }

        // The level's own initializer has already run, so a new one is placed under the same
        // character, where it meets the altered set of effects.
        var initializer = level.World.CreateObject("Another", level.Player.Transform).AddComponent<PlayerInitializer>();

        var error = Assert.Throws<InvalidOperationException>(() => initializer.Initialize(
            level.Field, level.Cameras, initializer.GameObject.AddComponent<PlayerFacade>(), new Game.Level.Events.LevelEvents(
                level.LevelObject.GetComponent<Game.Level.LevelSettings>()!, level.World.FindObjectOfType<Game.Level.Screens.ScreenService>(includeInactive: true)!,
                level.Field, new(), new()),
            level.LevelObject.GetComponentInChildren<Game.Level.PlayerToPlayerFightSettings>()!));

        Assert.Contains(missing.ToString(), error.Message);
    }

    private static TextLabel NameLabel(PlayerSettings settings) => settings.GetComponentInChildren<TextLabel>(includeInactive: true)!;

    /// <summary>
    /// Counts over all ground bits, border included, so a capture outside the interactive area
    /// would show too.
    /// </summary>
    private static int OwnedBits(CharacterLevel level) => level.Field.GroundBits.Count(b => b.Owner == Owner.Player);
}
