/*
 * Checks that a simulated game is reproducible and that the figures made from many games are
 * right. SeedRun.Play plays one level with one seed, Tournament.Play plays a list of such games,
 * and Tabulate turns results into a level table. The reproducibility tests play the same seeds by
 * two routes, such as the command line, parallel threads or reused content, and compare the
 * results. The table tests feed in made-up results whose sums can be done by hand, and the command
 * tests go through DesktopProgram.Run and read its exit code and output.
 */
using System.Text.Json;
using Game.Authoring.Tuning;
using Game.Boot;
using Game.Shared;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Session;
using Stackfield.Desktop.Simulation;

namespace Stackfield.Desktop.Tests;

public class TournamentTests
{
    /// <summary>
    /// Read once and shared by the tests that use it, including two threads at once, so no test may
    /// change it. If the content folder is not found, the tests of this class fail while the class
    /// is being initialised.
    /// </summary>
    private static readonly GameContent Shipped = GameContent.Load(ContentFolder.Locate()!);

    [Fact]
    public void A_seed_of_the_tournament_is_the_same_game_as_a_seeded_headless_autopilot_run()
    {
        // level 1 is decided within a few game minutes; stop the headless run on the frame the tournament stopped
        var game = SeedRun.Play(Shipped, level: 1, seed: 3, timeLimitSeconds: 600f);
        // A game that merely ran into the time limit would make the comparison below say nothing
        // about how a level ends.
        Assert.NotEqual(RunOutcome.Undecided, game.Outcome);

        using var temp = new TempFolder();
        var output = new StringWriter();
        // The frame count comes from the game just played, so both runs stop at the same point and
        // their status lines can be compared as whole strings.
        var code = DesktopProgram.Run(
            new[] { "--seed", "3", "--autopilot", "--level", "1", "--headless", "--frames", game.Frames.ToString() },
            output,
            TextWriter.Null,
            temp.File("prefs.json"));

        Assert.Equal(0, code);
        Assert.Equal(game.Status, output.ToString().Trim());
        // The outcome's name appears in lower case in the status, so Won reads outcome=won.
        Assert.Contains($"outcome={game.Outcome.ToString().ToLowerInvariant()}", game.Status);
    }

    [Fact]
    public void Two_seeded_worlds_on_two_threads_at_once_play_what_each_plays_alone()
    {
        // two levels with rivals that fight, so the random source, the AI and the level flow are all exercised
        var games = new[] { (Level: 3, Seed: 5), (Level: 5, Seed: 8) };
        const float limit = 90f;
        // The reference games are played one after the other before any thread starts, so they
        // cannot be affected by running side by side.
        var alone = games.Select(g => SeedRun.Play(Shipped, g.Level, g.Seed, limit)).ToArray();

        var together = new RunResult[games.Length];
        // Holds each thread until both have arrived; otherwise the first game could be well under
        // way, or over, before the second began.
        using var start = new Barrier(games.Length);
        var threads = games.Select((g, i) => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread writes only its own slot, so no lock is needed, and the array is read
            // only after both joins.
            together[i] = SeedRun.Play(Shipped, g.Level, g.Seed, limit);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        for (var i = 0; i < games.Length; i++)
        {
            Assert.Equal(alone[i].Status, together[i].Status);
            Assert.Equal(alone[i].Eliminated, together[i].Eliminated);
            Assert.Equal(alone[i].Tiles, together[i].Tiles);
        }

        // and the two games are not the same game
        Assert.NotEqual(alone[0].Status, alone[1].Status);
    }

    [Fact]
    public void Seeds_played_in_turn_on_content_read_once_are_the_games_of_a_fresh_read_each()
    {
        // Crossroads (7) has towers and bonuses, Fairground (2) bonuses on a small field; on one thread each level's
        // seeds follow one another on the same level data, so a game that changed what it was built from would show
        // in the seeds after it, which here are played again from the files read anew
        var folder = ContentFolder.Locate()!;
        // Gives six games in order: level 7 with seeds 1, 2 and 3, then level 2 with the same
        // seeds. Results are matched to this list by index further down.
        var games = new[] { 7, 2 }.SelectMany(level => Enumerable.Range(1, 3).Select(seed => (level, PilotModel.Expert, Difficulty.Normal, seed))).ToArray();
        var inTurn = Tournament.Play(GameContent.Load(folder), games, Tournament.DefaultTimeLimitSeconds, parallelism: 1);

        for (var i = 0; i < games.Length; i++)
        {
            var fresh = SeedRun.Play(GameContent.Load(folder), games[i].level, games[i].seed, Tournament.DefaultTimeLimitSeconds);
            var game = $"level {games[i].level} seed {games[i].seed}";
            // The label stands in both tuples so that it can never cause a failure itself, but
            // names the level and seed when another value differs.
            Assert.Equal((game, fresh.StateHash, fresh.Outcome, fresh.Seconds, fresh.Status), (game, inTurn[i].StateHash, inTurn[i].Outcome, inTurn[i].Seconds, inTurn[i].Status));
            Assert.Equal(fresh.Eliminated, inTurn[i].Eliminated);
            Assert.Equal(fresh.Tiles, inTurn[i].Tiles);
        }

        // the seeds are different games, and the towers' level decides within the limit at least once
        Assert.Equal(games.Length, inTurn.Select(r => r.StateHash).Distinct().Count());
        Assert.Contains(inTurn, r => r.Level == 7 && r.Outcome != RunOutcome.Undecided);
    }

    /// <summary>
    /// The percentile takes the value at rank 0.9 times the count, rounded up: 4 values give 3.6
    /// and so the 4th, 10 give the 9th, 11 give 9.9 and so the 10th. The median of an even count is
    /// the mean of the middle two, as in (2 + 3) / 2 = 2.5. An empty list gives null for both, not
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(new double[0], null, null)]
    [InlineData(new[] { 7.0 }, 7.0, 7.0)]
    [InlineData(new[] { 1.0, 2, 3, 4 }, 2.5, 4.0)]
    [InlineData(new[] { 1.0, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 5.5, 9.0)]
    [InlineData(new[] { 1.0, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, 6.0, 10.0)]
    public void Median_and_90th_percentile_by_nearest_rank(double[] sorted, double? median, double? p90)
    {
        Assert.Equal(median, Tournament.Median(sorted));
        Assert.Equal(p90, Tournament.Percentile(sorted, 0.9));
    }

    [Fact]
    public void A_level_table_counts_outcomes_times_eliminations_and_territory()
    {
        var meadow = Shipped.Levels[0];
        var rival = meadow.Characters.First(c => c.Identity != Owner.Player).Identity;
        // Builds a result without playing: frames are seconds times 60, so 100 seconds become 6000
        // frames, and every character but the player gets the rival's tile count. Only seed 3
        // carries an error text and a 2 beside it, which the table must count as one run with
        // errors, not two.
        RunResult Game(int seed, RunOutcome outcome, double seconds, bool rivalOut, int playerTiles, int rivalTiles) =>
            new(1, seed, outcome, (long)(seconds * 60), seconds, rivalOut ? new[] { rival } : Array.Empty<Owner>(),
                meadow.Characters.ToDictionary(c => c.Identity, c => c.Identity == Owner.Player ? playerTiles : rivalTiles),
                "", seed == 3 ? 2 : 0, seed == 3 ? "it broke\nat line" : null);

        var table = Tournament.Tabulate(Shipped, 1, new[]
        {
            Game(1, RunOutcome.Won, 100, true, 300, 0),
            Game(2, RunOutcome.Lost, 50, false, 0, 200),
            Game(3, RunOutcome.Undecided, 600, false, 100, 100),
            Game(4, RunOutcome.Won, 200, true, 300, 0),
        });

        Assert.Equal((4, 2, 1, 1), (table.Seeds, table.Wins, table.Losses, table.Undecided));
        // undecided games have no time to the outcome: the times are 50, 100 and 200
        Assert.Equal((100.0, 200.0), (table.MedianSeconds!.Value, table.P90Seconds!.Value));
        var row = Assert.Single(table.Rivals);
        // The rival is out in 2 of 4 games, which is 0.5, and its tiles average (0 + 200 + 100 +
        // 0) / 4 = 75. Undecided games and games where it was eliminated both count in the mean.
        Assert.Equal((rival, 0.5, 75.0), (row.Owner, row.EliminatedShare, row.MeanTiles));
        // The same mean over all four games: (300 + 0 + 100 + 300) / 4 = 175.
        Assert.Equal(175.0, table.PlayerMeanTiles);
        Assert.Equal((1, "it broke\nat line"), (table.RunsWithErrors, table.FirstError));
    }

    [Fact]
    public void The_json_form_holds_the_same_table_as_the_drawn_one()
    {
        var args = new[] { "--simulate", "2", "--level", "1", "--time-limit", "20" };
        var json = new StringWriter();
        var drawn = new StringWriter();

        // The two calls play the games separately from the same arguments, so the comparison
        // relies on equal seeds giving equal games.
        Assert.Equal(0, DesktopProgram.Run(args.Append("--json").ToArray(), json, TextWriter.Null));
        Assert.Equal(0, DesktopProgram.Run(args, drawn, TextWriter.Null));

        using var doc = JsonDocument.Parse(json.ToString());
        var root = doc.RootElement;
        Assert.Equal(2, root.GetProperty("seeds").GetInt32());
        Assert.Equal(20, root.GetProperty("timeLimitSeconds").GetDouble());
        var level = Assert.Single(root.GetProperty("levels").EnumerateArray().ToList());
        Assert.Equal("Meadow", level.GetProperty("name").GetString());
        var (won, lost, undecided) = (level.GetProperty("wins").GetInt32(), level.GetProperty("losses").GetInt32(), level.GetProperty("undecided").GetInt32());
        // How many games are won or lost depends on play, so only the sum is fixed; the counts
        // themselves are carried into the drawn table's check below.
        Assert.Equal(2, won + lost + undecided);
        Assert.Equal("EnemyOne", level.GetProperty("rivals")[0].GetProperty("owner").GetString());
        Assert.Equal(new[] { 1, 2 }, level.GetProperty("games").EnumerateArray().Select(g => g.GetProperty("seed").GetInt32()));
        var behaviour = level.GetProperty("behaviour");
        // Two games with one rival each.
        Assert.Equal(2, behaviour.GetProperty("rivalGames").GetInt32());
        Assert.InRange(behaviour.GetProperty("stillShare").GetDouble(), 0.0, 1.0);

        var text = drawn.ToString();
        Assert.Contains("Level 1: Meadow", text);
        // Puts the counts from the JSON into the pattern, so the drawn row must show the same
        // numbers in the same order. Column padding and percentages are left open.
        Assert.Matches($@"│\s+2\s+│\s+{won} \(\d+ %\)\s+│\s+{lost} \(\d+ %\)\s+│\s+{undecided} \(\d+ %\)\s+│", text);
        Assert.Contains("1 level(s) x 2 seeds on", text);
        Assert.Matches(@"│\s+Stall\s+│\s+Empty\s+│\s+Brink\s+│\s+Still\s+│", text);
    }
}

/// <summary>
/// Runs the content check through the program's entry point, once on the shipped folder and once on
/// a folder built to fail.
/// </summary>
public class CheckContentCommandTests
{
    [Fact]
    public void The_shipped_content_checks_clean_and_a_broken_folder_exits_1_listing_its_errors()
    {
        var clean = new StringWriter();
        Assert.Equal(0, DesktopProgram.Run(new[] { "--check-content", ContentFolder.Locate()! }, clean, TextWriter.Null));
        Assert.Equal("", clean.ToString());

        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("levels"));
        // The game file names both levels, so the errors come from the level files: the first is
        // cut off after its opening brace, the second is valid JSON but an array.
        File.WriteAllText(temp.File("game.json"), """{"StartScene": "Start", "Levels": ["levels/a.json", "levels/b.json"], "GlobalSettings": {"LevelLoopFirstIndex": 1}}""");
        File.WriteAllText(temp.File("levels/a.json"), "{");
        File.WriteAllText(temp.File("levels/b.json"), "[]");
        var broken = new StringWriter();

        Assert.Equal(1, DesktopProgram.Run(new[] { "--check-content", temp.Path }, broken, TextWriter.Null));
        var lines = broken.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Asserts exactly two lines in the order the levels are listed, so the first broken file
        // must not end the check and each may report only one error.
        Assert.Collection(lines, l => Assert.StartsWith("levels/a.json: ", l), l => Assert.StartsWith("levels/b.json: ", l));
    }
}
