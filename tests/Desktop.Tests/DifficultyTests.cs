/*
 * Follows a difficulty or player model from the command line into a level's rivals, a played game,
 * a recording and its replay. Some tests apply a difficulty to shipped levels or parse options
 * directly. Others play headless runs through Run and compare their status lines, where the state
 * hash shows whether two games went the same way. The class shares the "Random source" collection,
 * so xUnit does not run it in parallel with the other classes of that collection.
 */
using System.Text.Json.Nodes;
using Game.Authoring.Tuning;
using Game.Boot;
using Game.Shared;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Replay;
using Stackfield.Desktop.Session;
using Stackfield.Desktop.Simulation;

namespace Stackfield.Desktop.Tests;

/// <summary>The difficulties, the novice player model and how they reach a game, a replay and the tournament.</summary>
[Collection("Random source")]
public class DifficultyTests
{
    /// <summary>
    /// Loaded once for the class and shared by its tests, so nothing may change it.
    /// </summary>
    private static readonly GameContent Shipped = GameContent.Load(ContentFolder.Locate()!);

    /// <summary>
    /// Easy's speeds are the authored ones times 0.8: 0.39 gives 0.312, and 0.606 gives 0.4848,
    /// which is 0.485 at three decimals. Hard's are times 1.7: 0.39 gives 0.663, but 0.606 would
    /// give 1.03 and stops at 1. Easy's stack of 13 is a whole number near 22 times 0.6.
    /// </summary>
    [Theory]
    // Meadow's one rival as authored: speed 0.39 to 0.606, a decision a second, looks round every 0.25 s, margin 8,
    // noise 4, 22 units to start with, buys tiles within 1.1
    [InlineData(Difficulty.Easy, 0.312f, 0.485f, 1.6f, 0.4f, 12, 6, 13, 1.1f)]
    [InlineData(Difficulty.Normal, 0.39f, 0.606f, 1f, 0.25f, 8, 4, 22, 1.1f)]
    // Hard's top speed is capped at the stick's full deflection, its margin at 0
    [InlineData(Difficulty.Hard, 0.663f, 1f, 0.4f, 0.1f, 0, 2, 44, 1.375f)]
    public void The_table_scales_the_rivals_of_a_level_and_leaves_the_human_alone(
        Difficulty difficulty, float speedMin, float speedMax, float interval, float reaction, int margin, int noise, int stack, float reach)
    {
        var meadow = Shipped.Levels[0];
        // Apply has to return a scaled level and leave the authored one alone. Otherwise the
        // factors would pile up from row to row, and the comparisons below would have no
        // reference.
        var played = difficulty.Apply(meadow);

        var rival = played.Characters.Single(c => c.Identity == Owner.EnemyOne);
        Assert.Equal(speedMin, rival.Ai!.PlayerInput.Min, 3);
        Assert.Equal(speedMax, rival.Ai.PlayerInput.Max, 3);
        Assert.Equal(interval, rival.Ai.BehaviourEvaluationInterval, 3);
        Assert.Equal(reaction, rival.Ai.ReactionInterval, 3);
        Assert.Equal((margin, noise, stack), (rival.Ai.AttackMargin, rival.Ai.AttackNoise, rival.Settings.StackStartingSize));
        Assert.Equal(reach, rival.Settings.BitsOpenRadius, 3);
        // what is not the rivals' stays as authored: the human, the rival's own settings but its stack and reach, its markers
        Assert.Same(meadow.Characters.Single(c => c.Identity == Owner.Player), played.Characters.Single(c => c.Identity == Owner.Player));
        // The authored settings with only stack and reach replaced must equal the played ones, so
        // a change to any other setting fails here. The reach is taken from the rival itself
        // because it was already compared above, to three decimals.
        var authored = meadow.Characters.Single(c => c.Identity == Owner.EnemyOne);
        Assert.Equal(authored.Settings with { StackStartingSize = stack, BitsOpenRadius = rival.Settings.BitsOpenRadius }, rival.Settings);
        Assert.Equal(authored.Ai!.AttackBases, rival.Ai.AttackBases);
    }

    [Fact]
    public void The_table_keeps_every_shipped_level_within_the_loaders_limits()
    {
        // a level scaled past a limit would play what no level file may say
        foreach (var level in Shipped.Levels)
        {
            foreach (var difficulty in Enum.GetValues<Difficulty>())
            {
                // Characters without an Ai are skipped, as there are no rival values to check on
                // them.
                foreach (var rival in difficulty.Apply(level).Characters.Where(c => c.Ai != null))
                {
                    // The lower bound is the rival's own minimum, so this also catches a cap that
                    // pushes the top speed below the lowest one.
                    Assert.InRange(rival.Ai!.PlayerInput.Max, rival.Ai.PlayerInput.Min, Game.Authoring.Loading.LevelLimits.MaxPlayerInput);
                    Assert.InRange(rival.Ai.BehaviourEvaluationInterval, Game.AI.Driver.EnemyAI.MinBehaviourEvaluationInterval, Game.AI.Driver.EnemyAI.MaxBehaviourEvaluationInterval);
                    // The reaction interval is held to the same limits as the evaluation interval.
                    Assert.InRange(rival.Ai.ReactionInterval, Game.AI.Driver.EnemyAI.MinBehaviourEvaluationInterval, Game.AI.Driver.EnemyAI.MaxBehaviourEvaluationInterval);
                    Assert.True(rival.Ai.AttackMargin >= 0 && rival.Ai.AttackNoise >= 0, $"{level.Name} {difficulty}: margin {rival.Ai.AttackMargin}, noise {rival.Ai.AttackNoise}");
                    Assert.InRange(rival.Settings.BitsOpenRadius, Game.Player.PlayerSettings.MinBitsOpenRadiusInTiles, Game.Player.PlayerSettings.MaxBitsOpenRadius);
                }
            }
        }
    }

    [Fact]
    public void A_run_recorded_on_hard_replays_on_hard()
    {
        using var temp = new TempFolder();
        var recording = temp.File("hard.json");
        // The status line carries the difficulty, and --state-hash adds the hash of the state.
        // Equal lines therefore mean the same settings and the same outcome.
        var recorded = Run(temp, "--headless", "--frames", "600", "--level", "2", "--seed", "9", "--stick", "0.6,0.8", "--difficulty", "hard",
            "--record", recording, "--state-hash");
        // the replaying run's setting is the default, Normal: the replay's own difficulty wins
        var replayed = Run(temp, "--headless", "--replay", recording, "--state-hash");
        // Same level, seed, stick and length as the recorded run, but on the default difficulty. A
        // different hash shows that "hard" reached the game and not just the status line.
        var normal = Run(temp, "--headless", "--frames", "600", "--level", "2", "--seed", "9", "--stick", "0.6,0.8", "--state-hash");

        Assert.Equal("Hard", JsonNode.Parse(File.ReadAllText(recording))!["difficulty"]!.GetValue<string>());
        Assert.Contains(" difficulty=hard ", StatusLine(recorded));
        Assert.Equal(StatusLine(recorded), StatusLine(replayed));
        Assert.Contains(" difficulty=normal ", StatusLine(normal));
        Assert.NotEqual(Hash(recorded), Hash(normal));
    }

    [Fact]
    public void A_run_with_the_novice_is_recorded_as_one_and_replays_as_one()
    {
        using var temp = new TempFolder();
        var recording = temp.File("novice.json");
        var recorded = Run(temp, "--headless", "--frames", "1800", "--level", "1", "--seed", "5", "--autopilot", "novice", "--record", recording, "--state-hash");
        var replayed = Run(temp, "--headless", "--replay", recording, "--state-hash");
        // A bare --autopilot means the expert. With all other play options equal, a different hash
        // shows that the model changes how the game is played.
        var expert = Run(temp, "--headless", "--frames", "1800", "--level", "1", "--seed", "5", "--autopilot", "--state-hash");

        Assert.Equal("Novice", JsonNode.Parse(File.ReadAllText(recording))!["autopilotModel"]!.GetValue<string>());
        Assert.Equal(StatusLine(recorded), StatusLine(replayed));
        Assert.NotEqual(Hash(recorded), Hash(expert));
    }

    [Fact]
    public void The_novice_plays_the_same_game_from_the_same_seed_and_another_from_another()
    {
        // Nothing but the seed differs between these runs. The novice's play must follow from it
        // alone, or its recordings could not be replayed.
        var once = SeedRun.Play(Shipped, level: 1, seed: 7, timeLimitSeconds: 120f, probe: false, model: PilotModel.Novice);
        var again = SeedRun.Play(Shipped, level: 1, seed: 7, timeLimitSeconds: 120f, probe: false, model: PilotModel.Novice);
        var other = SeedRun.Play(Shipped, level: 1, seed: 8, timeLimitSeconds: 120f, probe: false, model: PilotModel.Novice);

        Assert.Equal(once.StateHash, again.StateHash);
        Assert.NotEqual(once.StateHash, other.StateHash);
    }

    /// <summary>
    /// The model after --autopilot is optional: in "--autopilot --level 2" the next word is an
    /// option and is not taken as a model. Case does not matter, and the model is the expert even
    /// when the autopilot is off.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autopilot" }, true, "expert")]
    [InlineData(new[] { "--autopilot", "novice" }, true, "novice")]
    [InlineData(new[] { "--autopilot=Expert" }, true, "expert")]
    [InlineData(new[] { "--autopilot", "--level", "2" }, true, "expert")]
    [InlineData(new string[0], false, "expert")]
    public void The_autopilot_takes_a_player_model_the_expert_by_default(string[] args, bool autopilot, string model)
    {
        var o = OptionParser.Parse(args).Options!;
        Assert.Equal((autopilot, model), (o.Autopilot, o.Model.Word()));
    }

    /// <summary>
    /// A null difficulty means that none was named. "all" also leaves it null and sets
    /// AllDifficulties instead, so a reader of the options has to look at both.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--difficulty", "hard" }, Difficulty.Hard, false)]
    [InlineData(new[] { "--difficulty=EASY" }, Difficulty.Easy, false)]
    [InlineData(new[] { "--simulate", "3", "--difficulty", "all" }, null, true)]
    [InlineData(new string[0], null, false)]
    public void The_difficulty_is_one_of_three_or_all_of_them_in_the_tournament(string[] args, Difficulty? difficulty, bool all)
    {
        var o = OptionParser.Parse(args).Options!;
        Assert.Equal((difficulty, all), (o.Difficulty, o.AllDifficulties));
    }

    /// <summary>
    /// The expected text comes first because the params array must be last. It only has to be
    /// contained in the error, so a row may bring other messages as well.
    /// </summary>
    [Theory]
    [InlineData("--autopilot MODEL: 'pro' is not novice or expert", "--autopilot", "pro")]
    [InlineData("--difficulty LEVEL: 'medium' is not easy, normal, hard or all", "--difficulty", "medium")]
    [InlineData("--difficulty all goes with --simulate N", "--difficulty", "all")]
    [InlineData("--models goes with --simulate N", "--models", "novice")]
    [InlineData("--models LIST: 'novice,novice' names novice more than once", "--simulate", "2", "--models", "novice,novice")]
    [InlineData("--models LIST: 'novice,pro' names 'pro', which is not novice or expert", "--simulate", "2", "--models", "novice,pro")]
    [InlineData("--models and --autopilot cannot be used together", "--simulate", "2", "--models", "novice", "--autopilot")]
    [InlineData("--replay plays the recorded run as it was and cannot be used with --difficulty", "--replay", "Stackfield.dll", "--difficulty", "easy")]
    public void Mistakes_with_models_and_difficulties_are_refused(string expected, params string[] args)
    {
        var result = OptionParser.Parse(args);

        Assert.False(result.IsValid);
        Assert.Contains(expected, result.Error);
    }

    [Fact]
    public void A_replay_that_names_a_model_without_the_autopilot_is_refused()
    {
        using var temp = new TempFolder();
        var recording = temp.File("run.json");
        // Recorded without the autopilot, so the model name added below contradicts the rest of
        // the file.
        Run(temp, "--headless", "--frames", "30", "--level", "1", "--seed", "2", "--record", recording);
        var file = JsonNode.Parse(File.ReadAllText(recording))!.AsObject();
        file["autopilotModel"] = "Novice";
        // The checksum is made again after the edit, so that the refusal comes from the
        // contradiction and not from a checksum that no longer fits. The old one is removed first,
        // and ParseUnchecked reads the file while it has none.
        file.Remove("checksum");
        file["checksum"] = ReplayFile.ChecksumOf(ReplayFile.ParseUnchecked(System.Text.Encoding.UTF8.GetBytes(file.ToJsonString())));

        var error = Assert.Throws<ReplayException>(() => ReplayFile.Parse(System.Text.Encoding.UTF8.GetBytes(file.ToJsonString())));
        Assert.Contains("\"autopilotModel\"", error.Message);
    }

    /// <summary>
    /// Plays one run in this process with its preferences in the test's temporary folder, away from
    /// the player's own. Any exit code but 0 fails the test at once and shows the error output, so
    /// callers can rely on a finished run.
    /// </summary>
    private static string Run(TempFolder temp, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = DesktopProgram.Run(args, output, errors, temp.File("prefs.json"));
        Assert.True(code == 0, $"exit {code}: {errors}");
        return output.ToString();
    }

    /// <summary>
    /// Finds the one line that starts with "version=" among the output and throws if there is none.
    /// The carriage return is cut off because the split is on the line feed alone.
    /// </summary>
    private static string StatusLine(string output) => output.Split('\n').First(line => line.StartsWith("version=", StringComparison.Ordinal)).TrimEnd('\r');

    /// <summary>
    /// Takes everything from " hash=" to the end of the status line, so the run must have been
    /// given --state-hash. On a line without a hash the index is -1 and the range throws, so two
    /// missing hashes cannot pass as equal.
    /// </summary>
    private static string Hash(string output) => StatusLine(output)[StatusLine(output).IndexOf(" hash=", StringComparison.Ordinal)..];
}
