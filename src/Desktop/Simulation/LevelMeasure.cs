using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Game.Authoring.Generation;
using Game.Authoring.Loading;
using Game.Authoring.Tuning;
using Game.Boot;
using Stackfield.Desktop.CommandLine;

namespace Stackfield.Desktop.Simulation;

/// <summary>
/// Makes a generated level and measures it before it is played, reporting how far it has got (0 to 1) for a
/// "preparing the level" screen.
/// <para>
/// The measure: the generator draws the level with its first guess of rivals and hardness for the target
/// (<see cref="DifficultyKnobs.For(double)"/>), then the novice player model plays batches of
/// <see cref="MeasurePlan.BatchGames"/> games of it (over the machine's cores; each game one seed from
/// <see cref="FirstGameSeed"/> on, so that a tournament of seeds 1 to N afterwards plays other games). After each batch
/// a logistic curve of the win share over the hardness is fitted to the draw's games (<see cref="Fit"/>) and the
/// hardness moved to where it meets the target. The level is kept, drawn at that hardness, once the move is small, the
/// curve's share there is within <see cref="Band"/> of the target and enough games lie near it
/// (<see cref="MeasurePlan.LeastGames"/> at a target of one half, fewer towards a sure win or loss). Where even the
/// easiest hardness is too hard (or the hardest too easy) a rival is taken away (or added) and the field drawn again.
/// After <see cref="MeasurePlan.GameBudget"/> games the closest candidate is kept, and a miss and a warning say so.
/// </para>
/// <para>
/// Everything it decides follows from whole counts of won games, each game a seeded world of its own, so the level is
/// the same byte for byte whatever the number of threads.
/// </para>
/// </summary>
internal static class LevelMeasure
{
    /// <summary>The first game seed of the measure; the tournament's own seeds (1 to a few thousand) lie below.</summary>
    public const int FirstGameSeed = 1_000_001;

    /// <summary>How far from the target the fitted share of the kept level may be.</summary>
    public const double Band = 0.02;

    /// <summary>How far in hardness a batch still tells about the share at another hardness (the weight's spread).</summary>
    private const double Reach = 0.15;

    /// <summary>The spread of the steepness about <see cref="DifficultyKnobs.Slope"/> the fit allows without much evidence.</summary>
    private const double SlopeSpread = 2.0;

    private const double MinSlope = 1.0;

    private const double MaxSlope = 20.0;

    /// <summary>The hardness moves at most this far after one batch.</summary>
    private const double LargestMove = 0.3;

    /// <summary>A move of the hardness this small counts as settled.</summary>
    private const double SettledMove = 0.05;

    /// <summary>No level is aimed nearer a sure win or a sure loss than this.</summary>
    private const double Extreme = 0.03;

    /// <summary>Levels made in this process, by seed, target and plan, so that playing one again (a retry, a replay) is not measured again.</summary>
    private static readonly ConcurrentDictionary<(int Seed, double Target, MeasurePlan Plan), GeneratedLevel> Made = new();

    private const int KeptLevels = 32;

    /// <summary>
    /// Makes and measures the level of a seed and target; a level this process made before is given again at once
    /// (it would come out the same).
    /// </summary>
    /// <param name="log">Where the misses are told, or null.</param>
    /// <param name="progress">Told 0 to 1 as the games are played (from any thread), 1 at the end.</param>
    /// <param name="parallelism">Threads for the games; the machine's cores when null. The level does not depend on it.</param>
    /// <param name="plan">How many games, <see cref="MeasurePlan.Default"/> when null (smaller ones for tests).</param>
    /// <exception cref="LevelGenerationException">No draw passed the checks within the generator's budget.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled.</exception>
    public static GeneratedLevel Make(int seed, double target, TextWriter? log = null, IProgress<double>? progress = null, CancellationToken cancel = default,
        int? parallelism = null, MeasurePlan? plan = null)
    {
        plan ??= MeasurePlan.Default;
        cancel.ThrowIfCancellationRequested();
        target = Math.Clamp(target, 0.0, 1.0);
        if (Made.TryGetValue((seed, target, plan), out var known))
        {
            progress?.Report(1.0);
            return known;
        }

        var made = Measure(seed, target, log, progress, cancel, parallelism, plan);
        if (Made.Count >= KeptLevels)
        {
            Made.Clear();
        }

        Made[(seed, target, plan)] = made;
        return made;
    }

    /// <summary><see cref="Make"/> without the memory of levels made before.</summary>
    internal static GeneratedLevel Measure(int seed, double target, TextWriter? log, IProgress<double>? progress, CancellationToken cancel, int? parallelism,
        MeasurePlan plan)
    {
        var aim = Math.Clamp(target, Extreme, 1 - Extreme);
        var shape = LevelGenerator.ShapeOf(seed);
        var first = DifficultyKnobs.For(target);
        var rivals = first.Rivals;
        var hardness = first.Hardness;
        var misses = new List<string>();
        var played = 0;
        var gameSeed = FirstGameSeed;
        var attempt = 1;
        Candidate? best = null;
        var batches = new List<Batch>();
        LevelDraw? draw = null;
        var reported = 0.0;
        // a share near a sure win or loss is known as well after fewer games
        var need = Math.Max(plan.LeastGames * 4 * aim * (1 - aim), plan.LeastGames / 2.0);

        void Report(double value)
        {
            // never backwards, whatever order the threads finish in
            lock (misses)
            {
                if (value > reported)
                {
                    reported = value;
                    progress?.Report(value);
                }
            }
        }

        while (played < plan.GameBudget)
        {
            cancel.ThrowIfCancellationRequested();
            if (draw == null)
            {
                if (attempt > LevelGenerator.AttemptBudget)
                {
                    break;
                }

                draw = LevelGenerator.DrawLevel(seed, target, shape, attempt, DifficultyKnobs.Of(rivals, hardness));
                if (draw.Miss != null)
                {
                    misses.Add($"draw {attempt}: {draw.Miss}");
                    draw = null;
                    attempt++;
                    continue;
                }

                batches.Clear();
            }
            else
            {
                // the same field and starts, the rivals set to the new hardness
                draw = LevelGenerator.DrawLevel(seed, target, shape, attempt, DifficultyKnobs.Of(rivals, hardness));
                if (draw.Miss != null)
                {
                    misses.Add($"draw {attempt} at hardness {Text(hardness)}: {draw.Miss}");
                    draw = null;
                    attempt++;
                    continue;
                }
            }

            // the games a measure usually takes, the budget's at most; past that the bar waits (it never goes back)
            var done = played;
            var expected = Math.Min(plan.GameBudget, Math.Max(need + 2.0 * plan.BatchGames, played + plan.BatchGames));
            var wins = Wins(draw.Json!, gameSeed, plan.BatchGames, parallelism, cancel, finished => Report(Math.Min(0.99, (done + finished) / expected)));
            played += plan.BatchGames;
            gameSeed += plan.BatchGames;
            batches.Add(new Batch(hardness, wins, plan.BatchGames));

            // where the curve meets the target, and the share there as the games near it tell
            var root = Math.Round(Math.Clamp(Fit(batches, hardness).HardnessFor(aim), 0.0, 1.0), 3, MidpointRounding.AwayFromZero);
            var curve = Fit(batches, root);
            var share = curve.ShareAt(root);
            var candidate = new Candidate(DifficultyKnobs.Of(rivals, root), share, attempt, curve.Games, draw);
            if (best == null || Better(candidate, best, target, need))
            {
                best = candidate;
            }

            var next = Math.Clamp(root, Math.Max(0.0, hardness - LargestMove), Math.Min(1.0, hardness + LargestMove));
            var gamesHere = batches.Sum(b => b.Games);
            if (curve.Games >= need && Math.Abs(share - target) <= Band && Math.Abs(root - hardness) <= SettledMove)
            {
                Report(1.0);
                return Kept(seed, target, shape, candidate, misses, played);
            }

            if (root == hardness && root is 0.0 or 1.0 && gamesHere >= 2 * plan.BatchGames && Math.Abs(share - target) > Band)
            {
                // at an end of the hardness and still off: another rival count, and so another field
                var fewer = share < target;
                if (fewer ? rivals > DifficultyKnobs.FewestRivals : rivals < DifficultyKnobs.MostRivals)
                {
                    misses.Add($"draw {attempt}: {Percent(share)} won at hardness {Text(hardness)} with {rivals} rival(s), {(fewer ? "one rival fewer" : "one rival more")}");
                    rivals += fewer ? -1 : 1;
                    hardness = DifficultyKnobs.For(target, rivals).Hardness;
                    attempt++;
                    draw = null;
                    continue;
                }
            }

            hardness = next;
        }

        if (best == null)
        {
            throw new LevelGenerationException(
                $"no level for seed {seed} and target {target.ToString(CultureInfo.InvariantCulture)} passed the checks in {LevelGenerator.AttemptBudget} draws; the last: {misses[^1]}",
                misses);
        }

        misses.Add($"budget of {plan.GameBudget} novice games spent; kept the closest: {Percent(best.Share)} won against a target of {Percent(target)}");
        log?.WriteLine($"Stackfield: warning: the generated level of seed {seed} is {Percent(best.Share)} won by the novice, the target was {Percent(target)}");
        Report(1.0);
        return Kept(seed, target, shape, best, misses, played);
    }

    /// <summary>Novice games won of <paramref name="count"/> seeds from <paramref name="firstSeed"/> on.</summary>
    public static int Wins(string json, int firstSeed, int count, int? parallelism = null, CancellationToken cancel = default, Action<int>? finished = null)
    {
        var content = ContentOf(json);
        var games = Enumerable.Range(firstSeed, count).Select(s => (1, PilotModel.Novice, Difficulty.Normal, s)).ToList();
        return Tournament.Play(content, games, Tournament.DefaultTimeLimitSeconds, parallelism, finished, cancel, probe: false).Count(r => r.Outcome == RunOutcome.Won);
    }

    /// <summary>A one-level content read from the level's text, never written anywhere.</summary>
    public static GameContent ContentOf(string json) => GameContent.FromMemory(
        Encoding.UTF8.GetBytes(LevelGenerator.GameFileText()),
        new Dictionary<string, byte[]> { [LevelGenerator.LevelFile] = Encoding.UTF8.GetBytes(json) });

    /// <summary>
    /// The curve logit(share) = a − b·hardness that makes the games of the batches most likely, each batch weighed by
    /// how near its hardness lies to <paramref name="at"/> (a Gaussian of <see cref="Reach"/>), with the steepness b
    /// drawn towards <see cref="DifficultyKnobs.Slope"/> (a Gaussian prior of <see cref="SlopeSpread"/>) so that a batch
    /// or two do not make it wild: Newton's method on the two unknowns, kept within bounds so that batches all won or
    /// all lost stay finite.
    /// </summary>
    internal static Curve Fit(IReadOnlyList<Batch> batches, double at)
    {
        var weights = batches.Select(b => Math.Exp(-0.5 * Math.Pow((b.Hardness - at) / Reach, 2))).ToList();
        double wins = 0, games = 0, middle = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            wins += weights[i] * batches[i].Wins;
            games += weights[i] * batches[i].Games;
            middle += weights[i] * batches[i].Games * batches[i].Hardness;
        }

        // start from the share of the games as if all were played at their weighed mean hardness
        var b = DifficultyKnobs.Slope;
        var a = Logit(Math.Clamp((wins + 0.5) / (games + 1.0), 1e-3, 1 - 1e-3)) + b * middle / Math.Max(games, 1e-12);
        const double precision = 1.0 / (SlopeSpread * SlopeSpread);
        for (var step = 0; step < 50; step++)
        {
            double ga = 0, gb = -(b - DifficultyKnobs.Slope) * precision, haa = 0, hab = 0, hbb = precision;
            for (var i = 0; i < batches.Count; i++)
            {
                var h = batches[i].Hardness;
                var p = 1.0 / (1.0 + Math.Exp(b * h - a));
                var residual = weights[i] * (batches[i].Wins - batches[i].Games * p);
                var spread = weights[i] * batches[i].Games * p * (1 - p);
                ga += residual;
                gb -= residual * h;
                haa += spread;
                hab -= spread * h;
                hbb += spread * h * h;
            }

            // Newton's step on the negative log likelihood, whose Hessian [haa hab; hab hbb] is positive definite
            var det = haa * hbb - hab * hab;
            if (det <= 1e-12)
            {
                break;
            }

            // no step longer than 2 in either unknown, so that a poor start cannot throw it out of reach
            var da = Math.Clamp((hbb * ga - hab * gb) / det, -2, 2);
            var db = Math.Clamp((haa * gb - hab * ga) / det, -2, 2);
            a = Math.Clamp(a + da, -12, 12 + 4 * MaxSlope);
            b = Math.Clamp(b + db, MinSlope, MaxSlope);
            if (Math.Abs(da) + Math.Abs(db) < 1e-9)
            {
                break;
            }
        }

        return new Curve(a, b, games);
    }

    private static double Logit(double p) => Math.Log(p / (1 - p));

    /// <summary>The first is the better level to keep: enough games behind it, and nearer the target.</summary>
    private static bool Better(Candidate one, Candidate other, double target, double need)
    {
        var oneSure = one.Games >= need / 2;
        var otherSure = other.Games >= need / 2;
        return oneSure != otherSure ? oneSure : Math.Abs(one.Share - target) < Math.Abs(other.Share - target);
    }

    /// <summary>The candidate's level: its field drawn at the hardness the curve gave (the one played when that draw is refused).</summary>
    private static GeneratedLevel Kept(int seed, double target, FieldShape shape, Candidate kept, List<string> misses, int played)
    {
        var draw = LevelGenerator.DrawLevel(seed, target, shape, kept.Attempt, kept.Knobs);
        if (draw.Json == null)
        {
            misses.Add($"draw {kept.Attempt} at hardness {Text(kept.Knobs.Hardness)}: {draw.Miss}; kept the one played");
            draw = kept.Played;
        }

        return new(seed, target, shape, draw.Name, draw.Json!, kept.Attempt, misses, kept.Knobs, Math.Round(kept.Share, 4), played);
    }

    private static string Text(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Percent(double share) => (share * 100).ToString("0.#", CultureInfo.InvariantCulture) + " %";

    /// <summary>The games of a measure.</summary>
    /// <param name="BatchGames">Games played at one hardness before the curve is fitted again.</param>
    /// <param name="LeastGames">Games a kept level's share must rest on at a target of one half, each weighed by how near its
    /// hardness lies to the kept one; fewer towards a sure win or loss (in proportion to the share's variance, at least half).</param>
    /// <param name="GameBudget">Games played at most for one level, over all draws.</param>
    internal sealed record MeasurePlan(int BatchGames, int LeastGames, int GameBudget)
    {
        public static MeasurePlan Default { get; } = new(30, 280, 450);
    }

    /// <summary>Games played at one hardness of a draw, and how many the novice won.</summary>
    internal sealed record Batch(double Hardness, int Wins, int Games);

    /// <summary>A fitted curve: logit(share) = Level − Steepness·hardness, resting on <paramref name="Games"/> weighed games.</summary>
    internal sealed record Curve(double Level, double Steepness, double Games)
    {
        public double ShareAt(double hardness) => 1.0 / (1.0 + Math.Exp(Steepness * hardness - Level));

        public double HardnessFor(double share) => (Level - Logit(share)) / Steepness;
    }

    /// <summary>A level that could be kept: the knobs at the curve's hardness, the share there, and the draw last played.</summary>
    private sealed record Candidate(DifficultyKnobs Knobs, double Share, int Attempt, double Games, LevelDraw Played);
}
