using System.Globalization;
using Spectre.Console;

namespace Stackfield.Desktop.Simulation;

/// <summary>How the rivals of one level behaved over all its seeds (docs/rival-ai.md defines each figure).</summary>
/// <param name="RivalGames">Rivals times games: every rival of the level in every game.</param>
/// <param name="StallShare">Share of rival-games with a spell of 10 s or more standing still while free.</param>
/// <param name="EmptyShare">Share of rival-games with a spell of 30 s or more at 0 units while free.</param>
/// <param name="BrinkShare">Share of rival-games with a spell of 30 s or more standing still with units at a brink.</param>
/// <param name="StillShare">The rivals' standing-still seconds over their free seconds, all rival-games together.</param>
/// <param name="AttackContacts">Fights begun while a rival was on its attack walk (counted once per such rival).</param>
/// <param name="AttackWithoutAdvantageShare">Share of those in which the rival's stack was not bigger; null with none.</param>
/// <param name="Ties">Fights decided on equal stacks.</param>
/// <param name="HumanTies">Tied fights with the human as a party.</param>
/// <param name="HumanTieWinShare">Share of those the human won; null with none.</param>
/// <param name="RivalFightsPerGame">Fights between two rivals, per game.</param>
/// <param name="MostRestarts">The most restarts of one walk in any rival-game of the level.</param>
internal sealed record BehaviourRow(
    int RivalGames,
    double StallShare,
    double EmptyShare,
    double BrinkShare,
    double StillShare,
    int Fights,
    int AttackContacts,
    double? AttackWithoutAdvantageShare,
    int Ties,
    int HumanTies,
    double? HumanTieWinShare,
    double RivalFightsPerGame,
    int MostRestarts)
{
    /// <summary>The standing-still seconds by what the rivals were doing, each over all free seconds (they add up to <see cref="StillShare"/>).</summary>
    public StillBreakdown? StillBy { get; init; }

    /// <summary>Turn-away walks started, per rival-game.</summary>
    public double TurnAwaysPerRivalGame { get; init; }

    /// <summary>The seconds the level held its rivals before their first decisions, over those and the free seconds together.</summary>
    public double HeldShare { get; init; }

    public const double StallSeconds = 10;
    public const double EmptySeconds = 30;
    public const double BrinkSeconds = 30;

    /// <summary>More restarts of one walk than this in a rival-game is a walk retried without end.</summary>
    public const int MostRestartsAllowed = 20;

    /// <summary>The row of a level from the tallies of its games (in seed order, so the sums of seconds come out the same every run).</summary>
    public static BehaviourRow Of(IReadOnlyList<BehaviourTally> games)
    {
        var rivals = games.SelectMany(g => g.Rivals).ToList();
        var free = rivals.Sum(r => r.FreeSeconds);
        var attacks = rivals.Sum(r => r.AttackContacts);
        var humanTies = games.Sum(g => g.HumanTies);
        return new BehaviourRow(
            rivals.Count,
            Share(rivals.Count(r => r.LongestStill >= StallSeconds), rivals.Count),
            Share(rivals.Count(r => r.LongestEmpty >= EmptySeconds), rivals.Count),
            Share(rivals.Count(r => r.LongestBrink >= BrinkSeconds), rivals.Count),
            free <= 0 ? 0 : rivals.Sum(r => r.StillSeconds) / free,
            games.Sum(g => g.Fights),
            attacks,
            attacks == 0 ? null : (double)rivals.Sum(r => r.AttackContactsWithoutAdvantage) / attacks,
            games.Sum(g => g.Ties),
            humanTies,
            humanTies == 0 ? null : (double)games.Sum(g => g.HumanTieWins) / humanTies,
            games.Count == 0 ? 0 : (double)games.Sum(g => g.RivalFights) / games.Count,
            rivals.Count == 0 ? 0 : rivals.Max(r => r.MostRestarts))
        {
            StillBy = StillBreakdown.Of(rivals, free),
            TurnAwaysPerRivalGame = rivals.Count == 0 ? 0 : (double)rivals.Sum(r => r.TurnAways) / rivals.Count,
            HeldShare = Share(rivals.Sum(r => r.HeldSeconds), free + rivals.Sum(r => r.HeldSeconds)),
        };
    }

    /// <summary>The spells of one game at or over the thresholds; null when there is none (or no probe).</summary>
    public static IReadOnlyList<RivalSpell>? SpellsOf(BehaviourTally? game)
    {
        if (game == null)
        {
            return null;
        }

        var spells = new List<RivalSpell>();
        foreach (var r in game.Rivals)
        {
            Add("stall", r.LongestStill, StallSeconds, r.StillFrom);
            Add("empty", r.LongestEmpty, EmptySeconds, r.EmptyFrom);
            Add("brink", r.LongestBrink, BrinkSeconds, r.BrinkFrom);
            Add("restarts", r.MostRestarts, MostRestartsAllowed + 1, double.NaN);

            void Add(string kind, double seconds, double threshold, double from)
            {
                if (seconds >= threshold)
                {
                    spells.Add(new RivalSpell(r.Owner, kind, Math.Round(seconds, 2), double.IsNaN(from) ? null : Math.Round(from, 2)));
                }
            }
        }

        return spells.Count == 0 ? null : spells;
    }

    /// <summary>The row as a one-line table under the level's outcome table.</summary>
    public Table Table()
    {
        var table = new Table()
            .Caption(Markup.Escape($"rivals over {RivalGames} rival-games: shares with a stall of 10 s, 0 units for 30 s, a brink for 30 s; "
                + "time still; attacks without a bigger stack; ties; ties the human won; rival fights a game; most restarts of a walk; turn-aways a rival-game "
            + "(docs/rival-ai.md)"))
            .AddColumn("Stall", c => c.RightAligned())
            .AddColumn("Empty", c => c.RightAligned())
            .AddColumn("Brink", c => c.RightAligned())
            .AddColumn("Still", c => c.RightAligned())
            .AddColumn("No edge", c => c.RightAligned())
            .AddColumn("Ties/fights", c => c.RightAligned())
            .AddColumn("Human ties", c => c.RightAligned())
            .AddColumn("RvR/game", c => c.RightAligned())
            .AddColumn("Restarts", c => c.RightAligned())
            .AddColumn("Turn-aways", c => c.RightAligned());
        table.AddRow(
            Percent(StallShare),
            Percent(EmptyShare),
            Percent(BrinkShare),
            Percent(StillShare),
            AttackWithoutAdvantageShare is { } a ? $"{Percent(a)} of {AttackContacts}" : "-",
            $"{Ties} / {Fights}",
            HumanTieWinShare is { } h ? $"{Percent(h)} of {HumanTies}" : "-",
            RivalFightsPerGame.ToString("0.00", CultureInfo.InvariantCulture),
            MostRestarts.ToString(CultureInfo.InvariantCulture),
            TurnAwaysPerRivalGame.ToString("0.0", CultureInfo.InvariantCulture));
        return table;
    }

    private static double Share(double count, double total) => total <= 0 ? 0 : count / total;

    private static string Percent(double share) => string.Create(CultureInfo.InvariantCulture, $"{share * 100:0.0} %");
}

/// <summary>Standing-still seconds by cause (<see cref="StillCause"/>), each over the rivals' free seconds.</summary>
internal sealed record StillBreakdown(double BetweenWalks, double Attack, double PushOut, double Marker, double Pile, double Idle, double TurnAway)
{
    public static StillBreakdown Of(IReadOnlyList<RivalTally> rivals, double free)
    {
        double Of(StillCause cause) => free <= 0 ? 0 : rivals.Sum(r => r.StillBy.Count > (int)cause ? r.StillBy[(int)cause] : 0) / free;
        return new StillBreakdown(Of(StillCause.BetweenWalks), Of(StillCause.Attack), Of(StillCause.PushOut), Of(StillCause.Marker),
            Of(StillCause.Pile), Of(StillCause.Idle), Of(StillCause.TurnAway));
    }
}
