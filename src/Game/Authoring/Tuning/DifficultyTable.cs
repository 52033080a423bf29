using Game.AI.Driver;
using Game.Authoring.Data;
using Game.Authoring.Loading;
using Game.Player;
using Game.Shared;

namespace Game.Authoring.Tuning;

/// <summary>
/// What one difficulty does to the rivals of a level: their walk speed range, how often they think and look round,
/// the margin and noise they attack with, the stack they start with and how far round them they buy tiles. The human
/// character and the field are the level's own on every difficulty.
/// </summary>
/// <param name="Speed">Factor on both bounds of a rival's <see cref="EnemyAIData.PlayerInput"/>, capped at the stick's full deflection.</param>
/// <param name="Thinking">Factor on <see cref="EnemyAIData.BehaviourEvaluationInterval"/> and <see cref="EnemyAIData.ReactionInterval"/> (above 1 is slower).</param>
/// <param name="Margin">Units added to <see cref="EnemyAIData.AttackMargin"/> (never below 0).</param>
/// <param name="Noise">Units added to <see cref="EnemyAIData.AttackNoise"/> (never below 0).</param>
/// <param name="Stack">Factor on a rival's <see cref="PlayerSettingsData.StackStartingSize"/>, rounded to the nearest unit.</param>
/// <param name="Reach">Factor on a rival's capture radius (<see cref="PlayerSettingsData.BitsOpenRadius"/>), kept between the field's smallest and the largest radius.</param>
public sealed record DifficultyRow(float Speed, float Thinking, int Margin, int Noise, float Stack, float Reach = 1f);

/// <summary>The difficulty the levels of a world are built on: set by the host, read as each level is built.</summary>
public sealed class PlayedDifficulty
{
    public Difficulty Value { get; set; } = Difficulty.Normal;
}

public static class DifficultyTable
{
    /// <summary>The rows, one for each difficulty.</summary>
    public static IReadOnlyDictionary<Difficulty, DifficultyRow> Rows { get; } = new Dictionary<Difficulty, DifficultyRow>
    {
        [Difficulty.Easy] = new(Speed: 0.8f, Thinking: 1.6f, Margin: 4, Noise: 2, Stack: 0.6f),
        [Difficulty.Normal] = new(Speed: 1f, Thinking: 1f, Margin: 0, Noise: 0, Stack: 1f),
        [Difficulty.Hard] = new(Speed: 1.7f, Thinking: 0.4f, Margin: -8, Noise: -2, Stack: 2f, Reach: 1.25f),
    };

    /// <summary>The name shown in menus, the HUD and the status line.</summary>
    public static string Name(this Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => "Easy",
        Difficulty.Hard => "Hard",
        _ => "Normal",
    };

    /// <summary>The word of the command line, the preferences and the status line.</summary>
    public static string Word(this Difficulty difficulty) => difficulty.Name().ToLowerInvariant();

    /// <summary>The difficulty a word names (any case); false for anything else.</summary>
    public static bool TryParse(string? word, out Difficulty difficulty)
    {
        foreach (var candidate in Enum.GetValues<Difficulty>())
        {
            if (string.Equals(word, candidate.Word(), StringComparison.OrdinalIgnoreCase))
            {
                difficulty = candidate;
                return true;
            }
        }

        difficulty = Difficulty.Normal;
        return false;
    }

    /// <summary>The level with its rivals played on <paramref name="difficulty"/>; Normal returns the level itself.</summary>
    public static LevelData Apply(this Difficulty difficulty, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (difficulty == Difficulty.Normal)
        {
            return level;
        }

        var row = Rows[difficulty];
        var smallestReach = (PlayerSettings.MinBitsOpenRadiusInTiles * level.Ground.Tile.Width) + level.Ground.Distance;
        return level with { Characters = level.Characters.Select(c => c.Identity == Owner.Player ? c : Rival(c, row, smallestReach)).ToList() };
    }

    private static CharacterData Rival(CharacterData rival, DifficultyRow row, float smallestReach)
    {
        var settings = rival.Settings with
        {
            StackStartingSize = Math.Clamp((int)MathF.Round(rival.Settings.StackStartingSize * row.Stack), 0, LevelLimits.MaxUnits),
            BitsOpenRadius = row.Reach == 1f
                ? rival.Settings.BitsOpenRadius
                : Math.Clamp(rival.Settings.BitsOpenRadius * row.Reach, Math.Min(smallestReach, rival.Settings.BitsOpenRadius), PlayerSettings.MaxBitsOpenRadius),
        };
        if (rival.Ai is not { } ai)
        {
            return rival with { Settings = settings };
        }

        return rival with
        {
            Settings = settings,
            Ai = ai with
            {
                PlayerInput = new FloatRangeData
                {
                    Min = Math.Min(ai.PlayerInput.Min * row.Speed, LevelLimits.MaxPlayerInput),
                    Max = Math.Min(ai.PlayerInput.Max * row.Speed, LevelLimits.MaxPlayerInput),
                },
                BehaviourEvaluationInterval = Interval(ai.BehaviourEvaluationInterval * row.Thinking),
                ReactionInterval = Interval(ai.ReactionInterval * row.Thinking),
                AttackMargin = Math.Clamp(ai.AttackMargin + row.Margin, 0, LevelLimits.MaxUnits),
                AttackNoise = Math.Clamp(ai.AttackNoise + row.Noise, 0, LevelLimits.MaxUnits),
            },
        };
    }

    private static float Interval(float seconds) =>
        Math.Clamp(seconds, EnemyAI.MinBehaviourEvaluationInterval, EnemyAI.MaxBehaviourEvaluationInterval);
}
