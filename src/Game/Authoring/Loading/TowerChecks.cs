/*
 * Checks a level's towers in two steps that report through the same DataChecks. CheckValues looks
 * only at the settings block, while Check also places each tower on a playable tile, compares the
 * towers with each other and then with the characters' starting levels. Both passes over the
 * towers skip the indexes in the unread set, since such an entry may hold defaults in place of
 * what the content file says. Paths are built from the member names, so a renamed member changes
 * the reported path too.
 */
using Game.Authoring.Data;
using Game.Towers;

namespace Game.Authoring.Loading;

/// <summary>Towers: their settings, one per playable tile, and starting levels every tower can show.</summary>
internal static class TowerChecks
{
    /// <summary>The tower settings' own values, which need nothing else.</summary>
    public static void CheckValues(LevelData level, DataChecks check)
    {
        // Absent settings pass here; Check refuses them, and only when the level has towers.
        if (level.TowerSettings is { } settings)
        {
            CheckSettings(settings, check, JsonPaths.Root.At(nameof(level.TowerSettings)));
        }
    }

    /// <summary>
    /// The towers on the field and the starting levels of the characters; needs a sound field and cast. The towers
    /// in <paramref name="unread"/> did not read and are left out.
    /// </summary>
    public static void Check(LevelData level, PlaceChecks places, DataChecks check, IReadOnlySet<int> unread)
    {
        var settingsPath = JsonPaths.Root.At(nameof(level.TowerSettings));
        var towersPath = JsonPaths.Root.At(nameof(level.Towers));
        check.That(level.TowerSettings != null || level.Towers.Count == 0, settingsPath, "required value is missing: the level has towers");

        check.NotLonger(level.Towers, LevelLimits.MaxListLength, towersPath);
        check.NoNullEntries(level.Towers, towersPath);
        // Runs parallel to level.Towers. The slot of an unread tower keeps the default (0, 0), so
        // a slot means something only when its index is not in the unread set.
        var tiles = new (int Column, int Row)[level.Towers.Count];
        for (var i = 0; i < level.Towers.Count; i++)
        {
            if (unread.Contains(i))
            {
                continue;
            }

            var tower = level.Towers[i];
            var at = towersPath.At(i);
            tiles[i] = places.PlayableTile(tower.Place, at.At(nameof(tower.Place)));
            // Only earlier towers are compared, so each pair is met once and the later tower is
            // blamed: if towers 0 and 2 share a tile, the path is that of tower 2 and the message
            // names tower 0.
            for (var j = 0; j < i; j++)
            {
                // Without the unread test, a tower really standing on column 0 row 0 would clash
                // with the default slot of an unread one.
                check.That(unread.Contains(j) || tiles[j] != tiles[i], at.At(nameof(tower.Place)),
                    $"column {tiles[i].Column} row {tiles[i].Row} already holds {towersPath.At(j)}");
            }

            check.AboveWithin(tower.Reach, 0f, TowerSettings.MaxReach, at.At(nameof(tower.Reach)), DataChecks.Limits.WidestTowerReach);
            check.Within(tower.LevelCount, 1, LevelLimits.MaxTowerLevels, at.At(nameof(tower.LevelCount)), DataChecks.Limits.TowerLevels);
            check.Within(tower.GunCount, 1, LevelLimits.MaxTowerGuns, at.At(nameof(tower.GunCount)), DataChecks.Limits.TowerGuns);
        }

        CheckStartingLevels(level, check, unread);
    }

    private static void CheckSettings(TowerSettingsData settings, DataChecks check, string path)
    {
        // Passed as delegates, so no check runs until Each calls it.
        check.Each(
            () => check.Within(settings.Damage, 0, LevelLimits.MaxUnits, path.At(nameof(settings.Damage)), DataChecks.Limits.Units),
            () => check.Time(settings.FirstShotDelay, path.At(nameof(settings.FirstShotDelay))),
            () => check.Within(settings.DelayBetweenShots, TowerSettings.MinDelayBetweenShots, DataChecks.Limits.QuickestVolley, LevelLimits.MaxSeconds, DataChecks.Limits.Seconds, path.At(nameof(settings.DelayBetweenShots))),
            () => check.Within(settings.CannonballSpeed, TowerSettings.MinCannonballSpeed, DataChecks.Limits.SlowestCannonball, LevelLimits.MaxFlightSpeed, DataChecks.Limits.FlightSpeed, path.At(nameof(settings.CannonballSpeed))),
            () => check.PositiveTime(settings.UpgradeDelay, path.At(nameof(settings.UpgradeDelay))),
            () => check.Between(settings.RotationSpeed, 0f, 1f, path.At(nameof(settings.RotationSpeed))));
    }

    /// <summary>A tower taken by a character starts at the character's starting level, which the tower must have.</summary>
    private static void CheckStartingLevels(LevelData level, DataChecks check, IReadOnlySet<int> unreadTowers)
    {
        var characters = JsonPaths.Root.At(nameof(level.Characters));
        for (var i = 0; i < level.Characters.Count; i++)
        {
            var startingLevel = level.Characters[i].Settings.TowerStartingLevel;
            for (var t = 0; t < level.Towers.Count; t++)
            {
                // A level count left at its default would make a valid starting level look too
                // high.
                if (unreadTowers.Contains(t))
                {
                    continue;
                }

                var levels = level.Towers[t].LevelCount;
                // Tested against every tower that was read, with the path on the character:
                // starting level 4 passes a tower of 5 levels and fails one of 3.
                check.That(startingLevel <= levels,
                    characters.At(i).At(nameof(CharacterData.Settings)).At(nameof(PlayerSettingsData.TowerStartingLevel)),
                    $"must be at most {levels}, the level count of {JsonPaths.Root.At(nameof(level.Towers)).At(t)}, was {startingLevel}");
            }
        }
    }
}
