using System.Text.Json.Nodes;
using Game.Authoring.Loading;
using Game.Boot;
using Game.Field;
using Game.Level;
using Game.Level.Events;
using Game.Shared;
using Game.Tests.Authoring;
using R3;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Level.Events;

/// <summary>
/// A level with a time limit ends when it runs out, by the most tiles. The fixture is Meadow with a minute's limit and
/// its rival standing still (no Ai), so nothing else can end it first.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class TimeLimitTests
{
    private const string Meadow = "levels/meadow.json";

    [Theory]
    // the player's tiles against the rival's: the player wins only holding more than every rival
    [InlineData(1, LevelOutcome.Won)]
    [InlineData(0, LevelOutcome.Lost)]
    [InlineData(-1, LevelOutcome.Lost)]
    public void The_most_tiles_decides_and_a_tie_for_the_most_is_lost(int playerLead, LevelOutcome expected)
    {
        using var content = MeadowWithLimit(60);
        using var t = new TestWorld();
        GameBoot.Install(t.World, content.Root, new GameBootOptions { FirstLevel = 1 });
        t.StepSeconds(3f);
        var events = t.World.FindObjectOfType<LevelInitializer>()!.LevelEvents!;
        var field = t.World.FindObjectOfType<SurroundingsInitializer>()!.GroundBitsSpawner!;

        Share(field, playerTiles: 20 + playerLead, rivalTiles: 20);

        Assert.Equal(expected, events.MostTilesVerdict());
    }

    [Fact]
    public void The_level_is_decided_when_the_limit_runs_out_and_not_before()
    {
        using var content = MeadowWithLimit(60);
        using var t = new TestWorld();
        GameBoot.Install(t.World, content.Root, new GameBootOptions { FirstLevel = 1 });
        var ends = new List<bool>();
        using var subscription = t.World.Broker.Receive<EndGameMessage>().Subscribe(m => ends.Add(m.IsWin));
        t.StepSeconds(3f);
        var events = t.World.FindObjectOfType<LevelInitializer>()!.LevelEvents!;
        var field = t.World.FindObjectOfType<SurroundingsInitializer>()!.GroundBitsSpawner!;
        Assert.Equal(60f, events.TimeLimitSeconds);

        t.StepSeconds((float)(events.TimeLimitEndsAt!.Value - t.World.Time.Time) - 0.5f);
        Assert.Equal(LevelOutcome.Playing, events.Outcome);
        Assert.False(events.DecidedByTime);
        // the rival stands still on its start: the player, holding more, wins when the time is up
        Share(field, playerTiles: 30, rivalTiles: 10);

        t.StepSeconds(1f);
        Assert.True(events.DecidedByTime);
        Assert.Equal(LevelOutcome.Won, events.Outcome);
        t.StepSeconds(5f);
        Assert.Equal([true], ends);
    }

    [Fact]
    public void A_level_without_a_limit_has_none()
    {
        using var content = MeadowWithLimit(null);
        using var t = new TestWorld();
        GameBoot.Install(t.World, content.Root, new GameBootOptions { FirstLevel = 1 });
        t.StepSeconds(1f);

        Assert.Null(t.World.FindObjectOfType<LevelInitializer>()!.LevelEvents!.TimeLimitEndsAt);
    }

    [Theory]
    [InlineData(59.5, "must be at least 60 (the shortest time limit), was 59.5")]
    [InlineData(1800.5, "must be at most 1800 (the longest time limit), was 1800.5")]
    public void A_time_limit_out_of_bounds_is_refused(double seconds, string expected)
    {
        using var content = MeadowWithLimit(seconds);

        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadLevel(content.Root, Meadow));
        Assert.Contains("$.Level.TimeLimit", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>Exactly this many shown tiles for the player and the rival; every other shown tile goes to nobody.</summary>
    private static void Share(IGroundBitsSpawner field, int playerTiles, int rivalTiles)
    {
        var material = new Material("test ground");
        var bits = field.InteractiveBits;
        for (var i = 0; i < bits.Count; i++)
        {
            var owner = i < playerTiles ? Owner.Player : i < playerTiles + rivalTiles ? Owner.EnemyOne : Owner.NoOne;
            if (bits[i].Owner != owner)
            {
                bits[i].ChangeOwner(owner, material);
            }
        }
    }

    /// <summary>Meadow with the time limit given (none for null) and its rival without Ai.</summary>
    private static TempContent MeadowWithLimit(double? seconds)
    {
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFolder.Path, Meadow)))!.AsObject();
        var settings = level["Level"]!.AsObject();
        settings.Remove("TimeLimit");
        if (seconds is { } limit)
        {
            settings["TimeLimit"] = limit;
        }

        foreach (var character in level["Characters"]!.AsArray())
        {
            character!.AsObject().Remove("Ai");
        }

        var content = new TempContent();
        content.Write(LevelDataLoader.GameFileName, """{ "StartScene": "Start", "Levels": ["levels/meadow.json"], "GlobalSettings": { "LevelLoopFirstIndex": 1 } }""");
        content.Write(Meadow, level.ToJsonString());
        return content;
    }
}
