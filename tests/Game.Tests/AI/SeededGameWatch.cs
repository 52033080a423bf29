/*
 * Plays one level to its end or to a time limit and returns how long two kinds of standstill
 * lasted, for tests to hold against their limits. Play boots a world of its own, steps it frame by
 * frame and looks at it on sampled frames only. Each spell is kept as the time it began, in locals
 * of Play, and a sample that breaks its condition clears that time. The two properties keep the
 * longest length seen, so a spell still open when the loop ends is counted up to its last sample.
 */
using Game.Boot;
using Game.Level;
using Game.Level.Events;
using Game.Player.Assembly;
using Game.Shared;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.AI;

/// <summary>
/// One shipped level played with a seed as <c>--seed S --autopilot --headless</c> plays it (the random source seeded
/// first, 60 frames a second), watched four times a second: the longest spells in which a character is free with 0
/// units while a pile lies on its own land, and in which the human holds 30 units or more while no tile changes hands.
/// </summary>
internal sealed class SeededGameWatch
{
    /// <summary>
    /// 15 frames at 60 a second put samples 0.25 s apart; whatever starts and ends between two
    /// samples goes unseen.
    /// </summary>
    private const int SampleFrames = 15;

    /// <summary>
    /// In seconds of world time. An owner gets an entry at its first qualifying sample, so a
    /// missing owner had none.
    /// </summary>
    public Dictionary<Owner, double> LongestEmptyBesidePile { get; } = new();

    public double LongestHumanHoardWithoutChange { get; private set; }

    public static SeededGameWatch Play(int buildIndex, int seed, float seconds = 600f)
    {
        using var t = new TestWorld();
        RandomF.Initialize(t.World, seed);
        GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = buildIndex, Autopilot = true });
        var watch = new SeededGameWatch();
        var emptySince = new Dictionary<Owner, double>();
        var hoardSince = -1.0;
        long lastOwners = 0;
        // The default 600 s gives 36000 frames, so at most 2400 samples.
        var frames = (int)(seconds * 60f);
        for (var frame = 1; frame <= frames; frame++)
        {
            t.Step(1f / 60f);
            if (frame % SampleFrames != 0)
            {
                continue;
            }

            var level = t.World.FindObjectOfType<LevelInitializer>();
            var surroundings = t.World.FindObjectOfType<SurroundingsInitializer>();
            if (level?.LevelEvents is { Outcome: not LevelOutcome.Playing })
            {
                break;
            }

            // A sample without field or piles is skipped whole: open spells are neither extended
            // nor ended.
            if (surroundings?.GroundBitsSpawner is not { } field || surroundings.StackCollectableSpawner is not { } piles)
            {
                continue;
            }

            var now = t.World.Time.Time;
            foreach (var character in t.World.FindObjectsOfType<PlayerInitializer>())
            {
                var owner = character.Owner;
                var pileOnLand = piles.Collectables.Any(c => c.Transform is { } pile && pile.GameObject.ActiveInHierarchy && c.ClosestBit?.Owner == owner);
                // One failed condition ends the spell: dead, moved by the game's own control,
                // holding units, or no shown pile on its land.
                if (character.GameObject.IsDestroyed || !character.PlayerKiller.IsAlive || character.ControlToken.IsInternallyControlled
                    || character.Stack.Count > 0 || !pileOnLand)
                {
                    emptySince.Remove(owner);
                    continue;
                }

                // TryAdd keeps the first time, so samples at 10.00, 10.25 and 10.50 s give 0, 0.25
                // and 0.5.
                emptySince.TryAdd(owner, now);
                watch.LongestEmptyBesidePile[owner] = Math.Max(watch.LongestEmptyBesidePile.GetValueOrDefault(owner), now - emptySince[owner]);
            }

            // Folds the owners into one number that depends on their order: owners 1, 2 give 16370
            // and 2, 1 give 16400, so tiles that swap owners show up as well.
            long owners = 17;
            foreach (var bit in field.GroundBits)
            {
                owners = owners * 31 + (int)bit.Owner;
            }

            var human = t.World.FindObjectsOfType<PlayerInitializer>().FirstOrDefault(p => p.Owner == Owner.Player);
            if (human != null && human.Stack.Count >= 30 && owners == lastOwners)
            {
                hoardSince = hoardSince < 0 ? now : hoardSince;
                watch.LongestHumanHoardWithoutChange = Math.Max(watch.LongestHumanHoardWithoutChange, now - hoardSince);
            }
            else
            {
                // Negative means no spell is open; the next qualifying sample starts one at length
                // 0.
                hoardSince = -1;
            }

            lastOwners = owners;
        }

        t.ExpectErrors();
        return watch;
    }
}
