/*
 * Advances a TitleField through simulated seconds with Run and then inspects its World. One test
 * compares the game session's random draws, preferences and files before and after the field has
 * played; the second plays two fields side by side and compares their state hashes; the third runs
 * a single field until its round counter moves on. The tests share no state: each loads or borrows
 * content, builds its own field and disposes it.
 */
using Game.Boot;
using Game.Level;
using Game.Level.Events;
using Game.Level.Services;
using Game.Shared;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Menus;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Tests;

/// <summary>The living field behind the title: a level played by its rivals, in a world that touches nothing of the game's.</summary>
public class TitleFieldTests
{
    [Fact]
    public void The_field_plays_its_level_by_itself_in_a_world_that_leaves_the_games_world_and_files_alone()
    {
        using var temp = new TempFolder();
        var options = new DesktopOptions { Seed = 5 };
        using var session = GameSession.Start(options, TextWriter.Null, temp.File("prefs.json"), waitForTitle: true).Session!;
        var gameDraws = session.World.Random.Draws;
        var filesBefore = Directory.GetFiles(temp.Path, "*", SearchOption.AllDirectories);

        // The draw count and file list are taken before this line, so whatever building the field
        // does is held against it as well as what playing does.
        using var field = new TitleField(session.Content!);
        var level = field.World.FindObjectOfType<LevelInitializer>();
        field.Run(0.5f);
        // The first lookup may come before the scene has its initializer, so it is repeated after
        // half a second, only when it gave null.
        level ??= field.World.FindObjectOfType<LevelInitializer>();
        Assert.NotNull(level);
        Assert.Equal(TitleField.LevelName, field.World.Scenes.ActiveScene!.Name);
        var startTiles = level!.Players.ToDictionary(p => p.Identity, p => level.TilesOf(p.Identity));

        field.Run(12f);

        Assert.True(level.Players.Count >= 3, "the title's level has rivals to watch");
        // the rivals and the human's seat (on the autopilot) all walk out and buy land
        foreach (var p in level.Players)
        {
            // A player that held 9 tiles after the first half second needs at least 15 now; one
            // that has died is excused.
            Assert.True(level.TilesOf(p.Identity) > startTiles[p.Identity] + 5 || !p.IsAlive, $"{p.Identity} bought no land in 12 s");
        }

        Assert.NotSame(session.World, field.World);
        Assert.Equal(gameDraws, session.World.Random.Draws);
        Assert.False(session.World.Prefs.HasKey(LevelService.KeyLevel));
        Assert.Equal(filesBefore, Directory.GetFiles(temp.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_field_plays_the_same_from_its_fixed_seed_whatever_seed_the_game_has()
    {
        var content = GameContent.Load(Path.Combine(Repository.Root(), "content"));
        using var one = new TitleField(content);
        using var two = new TitleField(content);
        one.Run(8f);
        two.Run(8f);
        Assert.Equal(TitleField.FirstSeed, one.World.Random.Seed);
        Assert.Equal(StateHash.Compute(one.World), StateHash.Compute(two.World));
    }

    [Fact]
    public void Once_its_level_is_decided_the_field_starts_a_new_round_from_the_next_seed()
    {
        var content = GameContent.Load(Path.Combine(Repository.Root(), "content"));
        using var field = new TitleField(content);
        var first = field.World;
        var decidedAt = -1f;
        // Stops as soon as the round counter leaves 1, with 600 simulated seconds in
        // quarter-second steps as the bound, so a level that never ends fails the assertions
        // instead of hanging.
        for (var t = 0f; t < 600f && field.Rounds == 1; t += 0.25f)
        {
            field.Run(0.25f);
            // The pattern does not match null, so a world without an initializer or level events
            // counts as undecided. Only the first decided step is kept; -1 means none was seen.
            if (decidedAt < 0f && field.World.FindObjectOfType<LevelInitializer>()?.LevelEvents is { Outcome: not LevelOutcome.Playing })
            {
                decidedAt = t;
            }
        }

        Assert.True(decidedAt >= 0f, "the level was decided within ten minutes");
        Assert.Equal(2, field.Rounds);
        Assert.NotSame(first, field.World);
        Assert.Equal(TitleField.FirstSeed + 1, field.World.Random.Seed);
        field.Run(0.5f);
        Assert.Equal(TitleField.LevelName, field.World.Scenes.ActiveScene!.Name);
    }
}
