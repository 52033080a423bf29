using System.Collections.Concurrent;
using Game.Authoring.Tuning;
using Game.Boot;
using Game.Shared;
using Stackfield.Desktop.CommandLine;

namespace Stackfield.Desktop.Simulation;

/// <summary>What one rival did over all seeds of a level.</summary>
internal sealed record RivalRow(Owner Owner, double EliminatedShare, double MeanTiles);

/// <summary>One game of the table: its seed, how it ended and when, and the rivals eliminated by then.</summary>
internal sealed record GameRow(int Seed, RunOutcome Outcome, double Seconds, IReadOnlyList<Owner> Eliminated)
{
    /// <summary>The rivals' spells of this game at or over the behaviour thresholds (to find the game again); null when there is none.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public IReadOnlyList<RivalSpell>? Spells { get; init; }
}

/// <summary>
/// One rival's spell over a behaviour threshold: which (stall, empty, brink), how long, and from when (game seconds); or
/// a walk restarted more than the allowed times ("restarts", the count as <paramref name="Seconds"/>, no start).
/// </summary>
internal sealed record RivalSpell(Owner Owner, string Kind, double Seconds, double? From);

/// <summary>The tournament's table of one level.</summary>
/// <param name="MedianSeconds">Median game time to the outcome over the decided games; null when none was decided.</param>
/// <param name="P90Seconds">90th percentile (nearest rank) of the same times; null when none was decided.</param>
/// <param name="RunsWithErrors">Games in which the game logged an error.</param>
/// <param name="Behaviour">How the rivals behaved; null when the games ran without the probe.</param>
/// <param name="Model">Who played the human seat.</param>
/// <param name="Difficulty">The rivals' difficulty.</param>
/// <param name="FightShare">Share of the games with at least one fight (any two characters); null without the probe.</param>
internal sealed record LevelTable(
    int Level,
    string Name,
    int Seeds,
    int Wins,
    int Losses,
    int Undecided,
    double? MedianSeconds,
    double? P90Seconds,
    double PlayerMeanTiles,
    IReadOnlyList<RivalRow> Rivals,
    int RunsWithErrors,
    string? FirstError,
    IReadOnlyList<GameRow> Games,
    BehaviourRow? Behaviour = null,
    PilotModel Model = PilotModel.Expert,
    Difficulty Difficulty = Difficulty.Normal,
    double? FightShare = null);

/// <summary>
/// Plays seeds 1..N of each chosen level with the human seat on the autopilot, spread over the machine's cores: every
/// game is one world on one thread from start to end, so the games share nothing and the table does not depend on how
/// they were spread.
/// </summary>
internal static class Tournament
{
    public const float DefaultTimeLimitSeconds = 600f;

    /// <param name="progress">Called after each finished game with the number finished so far (from any thread).</param>
    /// <param name="models">The player models measured (the expert when null); one table each.</param>
    /// <param name="difficulties">The difficulties played (Normal when null); one table each.</param>
    /// <param name="workers">
    /// Worker processes to play the games in, and the content folder they read (the one <paramref name="content"/>
    /// was read from); null, or a parallelism of 1, plays them on threads of this process.
    /// </param>
    public static IReadOnlyList<LevelTable> Run(
        GameContent content,
        IReadOnlyList<int> levels,
        int seeds,
        float timeLimitSeconds,
        int? parallelism = null,
        Action<int>? progress = null,
        IReadOnlyList<PilotModel>? models = null,
        IReadOnlyList<Difficulty>? difficulties = null,
        (TournamentWorkers Processes, string ContentFolder)? workers = null)
    {
        models ??= [PilotModel.Expert];
        difficulties ??= [Difficulty.Normal];
        var sets = difficulties.SelectMany(difficulty => models.SelectMany(model => levels.Select(level => (level, model, difficulty)))).ToArray();
        var games = sets.SelectMany(set => Enumerable.Range(1, seeds).Select(seed => (set.level, set.model, set.difficulty, seed))).ToArray();
        var threads = parallelism ?? Environment.ProcessorCount;
        var results = workers is { } away && threads > 1
            ? away.Processes.Play(content, away.ContentFolder, games, timeLimitSeconds, threads, progress)
            : Play(content, games, timeLimitSeconds, parallelism, progress);

        return sets.Select(set => Tabulate(content, set.level,
                results.Where((_, i) => games[i].level == set.level && games[i].model == set.model && games[i].difficulty == set.difficulty).ToList())
            with
        { Model = set.model, Difficulty = set.difficulty })
            .ToList();
    }

    /// <summary>
    /// Plays the given games over up to <paramref name="parallelism"/> threads and gives each one's result in the order
    /// given (throwing <see cref="OperationCanceledException"/> once <paramref name="cancel"/> is cancelled). Every game builds its own world from <paramref name="content"/>, read and checked once by the caller and
    /// only read by the games, so a seed plays the same whether it follows other seeds of its level on one thread or
    /// runs from a fresh read of the files.
    /// </summary>
    public static RunResult[] Play(
        GameContent content,
        IReadOnlyList<(int Level, PilotModel Model, Difficulty Difficulty, int Seed)> games,
        float timeLimitSeconds,
        int? parallelism = null,
        Action<int>? progress = null,
        CancellationToken cancel = default,
        bool probe = true)
    {
        var results = new RunResult[games.Count];
        var finished = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallelism ?? Environment.ProcessorCount, CancellationToken = cancel };
        Parallel.ForEach(Partitioner.Create(Order(content, games), EnumerablePartitionerOptions.NoBuffering), options, i =>
        {
            var game = games[i];
            results[i] = SeedRun.Play(content, game.Level, game.Seed, timeLimitSeconds, probe, game.Model, game.Difficulty);
            progress?.Invoke(Interlocked.Increment(ref finished));
        });
        return results;
    }

    /// <summary>
    /// The order the games are handed out in, one at a time to whichever thread or worker is free: the games of the
    /// largest fields first, so that none is left with a run of long games at the end. Each result goes to its own
    /// slot, so the order changes nothing in the tables.
    /// </summary>
    public static int[] Order(GameContent content, IReadOnlyList<(int Level, PilotModel Model, Difficulty Difficulty, int Seed)> games) =>
        Enumerable.Range(0, games.Count).OrderByDescending(i => FieldSize(content, games[i].Level)).ThenBy(i => i).ToArray();

    public static LevelTable Tabulate(GameContent content, int level, IReadOnlyList<RunResult> runs)
    {
        var data = content.Levels[level - 1];
        var decided = runs.Where(r => r.Outcome != RunOutcome.Undecided).Select(r => (double)r.Seconds).Order().ToList();
        var rivals = data.Characters
            .Where(c => c.Identity != Owner.Player)
            .Select(c => new RivalRow(
                c.Identity,
                Share(runs.Count(r => r.Eliminated.Contains(c.Identity)), runs.Count),
                Mean(runs.Select(r => r.Tiles[c.Identity]))))
            .ToList();
        var withErrors = runs.Where(r => r.Errors > 0).ToList();
        return new LevelTable(
            level,
            data.Name,
            runs.Count,
            runs.Count(r => r.Outcome == RunOutcome.Won),
            runs.Count(r => r.Outcome == RunOutcome.Lost),
            runs.Count(r => r.Outcome == RunOutcome.Undecided),
            Median(decided),
            Percentile(decided, 0.9),
            Mean(runs.Select(r => r.Tiles.GetValueOrDefault(Owner.Player))),
            rivals,
            withErrors.Count,
            withErrors.FirstOrDefault()?.FirstError,
            runs.OrderBy(r => r.Seed).Select(r => new GameRow(r.Seed, r.Outcome, Math.Round(r.Seconds, 3), r.Eliminated) { Spells = BehaviourRow.SpellsOf(r.Behaviour) })
                .ToList(),
            runs.All(r => r.Behaviour != null) && runs.Count > 0 ? BehaviourRow.Of(runs.OrderBy(r => r.Seed).Select(r => r.Behaviour!).ToList()) : null,
            FightShare: runs.All(r => r.Behaviour != null) && runs.Count > 0 ? Share(runs.Count(r => r.Behaviour!.Fights > 0), runs.Count) : null);
    }

    /// <summary>The middle value of a sorted list (the mean of the two middle ones for an even count); null when empty.</summary>
    public static double? Median(IReadOnlyList<double> sorted) =>
        sorted.Count == 0 ? null
        : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2]
        : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    /// <summary>Nearest rank: the smallest value with at least <paramref name="fraction"/> of the values at or below it; null when empty.</summary>
    public static double? Percentile(IReadOnlyList<double> sorted, double fraction) =>
        sorted.Count == 0 ? null : sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static int FieldSize(GameContent content, int level) => content.Levels[level - 1].Ground.XSize * content.Levels[level - 1].Ground.ZSize;

    private static double Share(int count, int total) => total == 0 ? 0 : (double)count / total;

    private static double Mean(IEnumerable<int> values)
    {
        var list = values.ToList();
        return list.Count == 0 ? 0 : list.Average();
    }
}
