/*
 * Plays the same seeded game twice, with and without a menu world being stepped around it, and
 * expects the same random draws and final state hash. Each run gets a new thread, so nothing that
 * one leaves on its thread can reach the other. Play returns what the test compares as an Outcome.
 */
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Session;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Stackfield.Desktop.Tests;

/// <summary>A game's world plays the seed it reports, whatever other world (the menus') was made or stepped on its thread.</summary>
public class SessionWorldsTests
{
    private const int Seed = 123;

    [Fact]
    public void A_game_started_after_a_menu_world_stepped_on_its_thread_draws_and_ends_as_a_game_alone()
    {
        var alone = OnFreshThread(menuFirst: false);
        var afterMenu = OnFreshThread(menuFirst: true);

        Assert.Equal(Seed, alone.Seed);
        Assert.Equal(alone.Draws, afterMenu.Draws);
        Assert.Matches(" hash=[0-9a-f]{16}$", alone.Status);
        Assert.Equal(alone.Status, afterMenu.Status);
        // A draw taken from the menu's source instead of the game's would show up here.
        Assert.Equal(0L, afterMenu.MenuDraws);
    }

    private static Outcome OnFreshThread(bool menuFirst)
    {
        Outcome? outcome = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception that escapes a thread ends the whole test process, so it is kept and
            // reported after Join.
            try
            {
                outcome = Play(menuFirst);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        return failure == null ? outcome!.Value : throw new Xunit.Sdk.XunitException($"The run failed: {failure}");
    }

    private static Outcome Play(bool menuFirst)
    {
        using var temp = new TempFolder();
        // the menus' own world, made and stepped before the game's, as the title screen does
        using var menu = new World();
        // The menu world exists in both runs; only its stepping differs.
        if (menuFirst)
        {
            menu.Step(0f);
        }

        var options = new DesktopOptions { Seed = Seed, StateHash = true };
        using var session = GameSession.Start(options, TextWriter.Null, temp.File("prefs.json"), waitForTitle: true).Session!;
        if (menuFirst)
        {
            // Makes the menu the last world stepped before the draws below.
            menu.Step(0f);
        }

        var draws = new[] { RandomF.Int(session.World), RandomF.Int(session.World), RandomF.Int(session.World) };
        session.InstallGame(1, practice: true);
        // The menu steps before the game in every one of the 300 frames, five seconds of play.
        for (var frame = 0; frame < 300; frame++)
        {
            if (menuFirst)
            {
                menu.Step(1f / 60f);
            }

            session.World.Step(1f / 60f);
        }

        return new Outcome(session.Seed, draws, session.StatusLine(options), menu.Random.Draws);
    }

    private readonly record struct Outcome(int Seed, int[] Draws, string Status, long MenuDraws)
    {
        /// <summary>
        /// Generated record equality would compare the arrays by reference, so equal draws from two
        /// runs would count as different.
        /// </summary>
        public bool Equals(Outcome other) => Seed == other.Seed && Draws.SequenceEqual(other.Draws) && Status == other.Status && MenuDraws == other.MenuDraws;

        public override int GetHashCode() => HashCode.Combine(Seed, Status);
    }
}
