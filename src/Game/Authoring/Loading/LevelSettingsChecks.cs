/*
 * Checks a level's settings record once it has been read: number ranges, rules that tie two
 * settings together, and the list of bonus kinds. Check is the entry point, called by LevelChecks
 * with the section's JSON path, from which the path of each reported value is built. It passes the
 * bonus list to CheckBonusKinds, which goes through the entries and then has CheckTableFills judge
 * the weights together. No result is returned: failures go through the DataChecks passed in, which
 * either stops at the first error or collects them.
 */
using Game.Authoring.Data;
using Game.Level;
using Game.Shared;

namespace Game.Authoring.Loading;

/// <summary>Ranges of the level settings and the bonus list.</summary>
internal static class LevelSettingsChecks
{
    /// <summary>Each bonus kind's pool holds this many objects and is never refilled.</summary>
    public const int MaxBonusesAtOnce = 5;

    /// <summary>The bonus kinds whose templates the game builds.</summary>
    private static readonly CollectableType[] BonusTypes = [CollectableType.BombCollectable, CollectableType.FreezeCollectable];

    public static void Check(LevelSettingsData settings, DataChecks check, string path)
    {
        var distance = path.At(nameof(settings.SpawnDistanceFromPlayer));
        // Each lambda is a group of its own, so when errors are collected a failure in one still
        // leaves the others checked. Conditions that build on one another share a lambda.
        check.Each(
            () => check.Within(settings.RespawnTime, LevelSettings.MinRespawnTime, DataChecks.Limits.QuickestPileRespawn,
                LevelSettings.MaxRespawnTime, DataChecks.Limits.LongestPileRespawn, path.At(nameof(settings.RespawnTime))),
            () => check.Within(settings.StackUnitsPerOwnedTile, LevelSettings.MinStackUnitsPerOwnedTile, DataChecks.Limits.PoorestTile,
                LevelSettings.MaxStackUnitsPerOwnedTile, DataChecks.Limits.RichestTile, path.At(nameof(settings.StackUnitsPerOwnedTile))),
            () => check.Within(settings.VisualStackUnitPrice, 1, LevelLimits.MaxUnitsPerModel, path.At(nameof(settings.VisualStackUnitPrice)), DataChecks.Limits.UnitsPerModel),
            () =>
            {
                check.AtLeast(settings.SpawnDistanceFromPlayer.Min, 0f, distance.At(nameof(FloatRangeData.Min)));
                // Min and Max are compared before the width is worked out, so a reversed range
                // such as Min 8, Max 5 fails here as an ordering error.
                check.GreaterThan(settings.SpawnDistanceFromPlayer.Max, settings.SpawnDistanceFromPlayer.Min, distance.At(nameof(FloatRangeData.Max)));
                check.AtMost(settings.SpawnDistanceFromPlayer.Max, LevelLimits.MaxDistance, distance.At(nameof(FloatRangeData.Max)), DataChecks.Limits.Distance);
                check.AtMost(settings.SpawnDistanceFromPlayer.Min, LevelSettings.MaxSpawnDistanceMin, distance.At(nameof(FloatRangeData.Min)), DataChecks.Limits.FarthestPileRing);
                var width = settings.SpawnDistanceFromPlayer.Max - settings.SpawnDistanceFromPlayer.Min;
                // The error is placed on Max and names the smallest Max that would do, which is
                // Min plus the required width.
                check.That(width >= LevelSettings.MinSpawnDistanceWidth, distance.At(nameof(FloatRangeData.Max)),
                    $"must be at least {DataChecks.Text(settings.SpawnDistanceFromPlayer.Min + LevelSettings.MinSpawnDistanceWidth)} ({DataChecks.Limits.NarrowestPileRing}: {DataChecks.Text(LevelSettings.MinSpawnDistanceWidth)} beyond Min), was {DataChecks.Text(settings.SpawnDistanceFromPlayer.Max)}");
            },
            () => check.Within(settings.MinBonusCollectableSpawnDistance, 0f, LevelLimits.MaxDistance, path.At(nameof(settings.MinBonusCollectableSpawnDistance)), DataChecks.Limits.Distance),
            () => check.Between(settings.MaxBonusOnLevel, 0, MaxBonusesAtOnce, path.At(nameof(settings.MaxBonusOnLevel))),
            () =>
            {
                check.Time(settings.BonusRespawnTimeRange, path.At(nameof(settings.BonusRespawnTimeRange)));
                // Zero is refused only when bonuses can appear; with spawning off or
                // MaxBonusOnLevel at 0, this stricter rule is skipped.
                if (settings.SpawnBonusCollectables && settings.MaxBonusOnLevel > 0)
                {
                    check.GreaterThan(settings.BonusRespawnTimeRange, 0f, path.At(nameof(settings.BonusRespawnTimeRange)));
                }
            },
            () =>
            {
                // The entries are checked even when bonuses are off, but an empty list passes here
                // and is refused only by the condition below.
                CheckBonusKinds(settings.BonusCollectables, check, path.At(nameof(settings.BonusCollectables)));
                if (settings.SpawnBonusCollectables && settings.MaxBonusOnLevel > 0)
                {
                    check.That(settings.BonusCollectables.Count > 0, path.At(nameof(settings.BonusCollectables)), "must list at least one bonus kind when bonuses spawn");
                }
            },
            () => check.Time(settings.EndGameScreenShowDelay, LevelSettings.MaxEndGameScreenShowDelay, path.At(nameof(settings.EndGameScreenShowDelay)),
                DataChecks.Limits.LongestEndScreenDelay),
            () => check.Within(settings.VictoryFullRecolorBatch, 1, LevelLimits.MaxTiles, path.At(nameof(settings.VictoryFullRecolorBatch)), DataChecks.Limits.Tiles),
            () => check.Time(settings.VictoryFullRecolorDelay, LevelSettings.MaxVictoryFullRecolorDelay, path.At(nameof(settings.VictoryFullRecolorDelay)),
                DataChecks.Limits.LongestRecolorPause),
            () => check.Within(settings.MinEnclaveSize, 0, LevelLimits.MaxTiles, path.At(nameof(settings.MinEnclaveSize)), DataChecks.Limits.Tiles));
        // The limit is optional: null skips the range check.
        if (settings.TimeLimit is { } limit)
        {
            check.Within(limit, LevelSettings.MinTimeLimit, DataChecks.Limits.ShortestTimeLimit, LevelSettings.MaxTimeLimit, DataChecks.Limits.LongestTimeLimit,
                path.At(nameof(settings.TimeLimit)));
        }
    }

    private static void CheckBonusKinds(IReadOnlyList<BonusKindData> kinds, DataChecks check, string path)
    {
        // Must come before the loop, which reads members of every entry.
        check.NoNullEntries(kinds, path);
        for (var i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            var at = path.At(i);
            check.That(BonusTypes.Contains(kind.Type), at.At(nameof(kind.Type)), $"must be one of {string.Join(", ", BonusTypes)}, was {kind.Type}");
            // Compares with earlier entries only, so a repeat is reported at the later one: for
            // bomb, freeze, bomb the error is at index 2 and points to index 0.
            for (var j = 0; j < i; j++)
            {
                check.That(kinds[j].Type != kind.Type, at.At(nameof(kind.Type)), $"{kind.Type} is already listed at {path.At(j)}");
            }

            check.Within(kind.SpawnChance, 1, LevelLimits.MaxSpawnChance, at.At(nameof(kind.SpawnChance)), DataChecks.Limits.SpawnChance);
        }

        CheckTableFills(kinds, check, path);
    }

    /// <summary>
    /// The spawner draws kinds from a table of 100 slots, each kind filling its rounded share; shares that leave a slot
    /// empty would draw a kind that has no objects, and more would not fit.
    /// </summary>
    private static void CheckTableFills(IReadOnlyList<BonusKindData> kinds, DataChecks check, string path)
    {
        // An empty list has no shares to add up, and whether it is allowed is decided in Check.
        // Null entries and weights below 1 already have their own checks in CheckBonusKinds.
        if (kinds.Count == 0 || kinds.Any(k => k is null || k.SpawnChance < 1))
        {
            return;
        }

        var weights = kinds.Select(k => k.SpawnChance).ToList();
        // The shares come from the spawner's own method, so this check rounds as the spawner does.
        // Their sum must match the slot count exactly; the weights themselves need not add up to
        // it.
        var shares = Collectables.Bonuses.BonusCollectablesSpawner.GetShares(weights);
        var filled = shares.Sum();
        check.That(filled == Collectables.Bonuses.BonusCollectablesSpawner.SelectionSlots, path,
            $"the weights {string.Join(", ", weights)} give shares {string.Join(" + ", shares)} = {filled} of the {Collectables.Bonuses.BonusCollectablesSpawner.SelectionSlots} slots of the bonus table; choose weights whose shares fill it (for example weights that sum to 100)");
    }
}
