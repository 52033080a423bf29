using Game.Authoring.Data;
using Game.Collectables.Bonuses;
using Game.Level;
using Game.Player.Presentation;

namespace Game.Authoring.Loading;

/// <summary>Every check of a level file after it has been read, in the order of the file's sections.</summary>
internal static class LevelChecks
{
    /// <summary>
    /// Each of these states must have a camera in the level; a camera for another state, apart from
    /// NoState, is allowed but not demanded.
    /// </summary>
    private static readonly CameraState[] CameraStatesInUse =
        [CameraState.Spawn, CameraState.Basic, CameraState.Fight, CameraState.Push, CameraState.Fall, CameraState.Respawn];

    /// <summary>
    /// The lists whose entries are checked one by one: one entry that does not read leaves the others checked (a
    /// check across the entries, such as one camera for each state, waits until every entry reads).
    /// </summary>
    public static readonly IReadOnlySet<string> ListsByEntry =
        new HashSet<string>(StringComparer.Ordinal) { nameof(LevelData.Characters), nameof(LevelData.Towers), nameof(LevelData.Cameras) };

    public static void Check(LevelData level, DataChecks check) => CheckSections(level, check, new HashSet<string>());

    /// <summary>
    /// Runs the checks of every section that can run and keeps every error (with <paramref name="check"/> keeping
    /// them) instead of stopping at the first. A section whose members did not read (<paramref name="broken"/>) is
    /// left out, and so is a section that builds on a broken one, since its checks would read broken values.
    /// </summary>
    public static void CheckEverySection(LevelData level, DataChecks check, IReadOnlySet<string> broken) =>
        CheckSections(level, check, broken);

    private static void CheckSections(LevelData level, DataChecks check, IReadOnlySet<string> broken)
    {
        bool Reads(params string[] members) => !members.Any(broken.Contains);

        var root = JsonPaths.Root;
        if (Reads(nameof(level.Name)))
        {
            check.Section(() => check.NotBlank(level.Name, root.At(nameof(level.Name))));
        }

        if (Reads(nameof(level.Level)))
        {
            check.Section(() => LevelSettingsChecks.Check(level.Level, check, root.At(nameof(level.Level))));
        }

        var ground = false;
        if (Reads(nameof(level.Ground), nameof(level.BorderMarkers)))
        {
            var tiles = check.Section(() => GroundChecks.Check(level.Ground, check, root.At(nameof(level.Ground))));
            var markers = check.Section(() => GroundChecks.CheckMarkers(level, check, root.At(nameof(level.BorderMarkers))));
            ground = tiles && markers;
        }

        // sound as far as the characters read, and sound as a whole (every character read)
        var castRead = false;
        var brokenCharacters = SectionReader.BrokenEntries(broken, nameof(level.Characters));
        if (Reads(nameof(level.Characters), nameof(level.CharacterDefaults)))
        {
            check.Section(() => castRead = CharacterChecks.CheckCast(level, check, root.At(nameof(level.Characters)), brokenCharacters));
        }

        var cast = castRead && brokenCharacters.Count == 0;
        var towerSettings = Reads(nameof(level.TowerSettings)) && check.Section(() => TowerChecks.CheckValues(level, check));
        if (ground && castRead)
        {
            var places = new PlaceChecks(level.Ground, level.BorderMarkers, check);
            var onField = check.Section(() => CharacterChecks.CheckOnField(level, places, check, root.At(nameof(level.Characters)), brokenCharacters));
            if (onField && cast && towerSettings && Reads(nameof(level.Towers)))
            {
                check.Section(() => TowerChecks.Check(level, places, check, SectionReader.BrokenEntries(broken, nameof(level.Towers))));
            }
        }

        if (Reads(nameof(level.Cameras)))
        {
            check.Section(() => CheckCameras(level.Cameras, check, root.At(nameof(level.Cameras)), SectionReader.BrokenEntries(broken, nameof(level.Cameras))));
        }

        if (Reads(nameof(level.NickNames)))
        {
            check.Section(() =>
            {
                check.NotLonger(level.NickNames, LevelLimits.MaxListLength, root.At(nameof(level.NickNames)));
                check.NoNullEntries(level.NickNames, root.At(nameof(level.NickNames)));
            });
        }

        if (Reads(nameof(level.Fight)))
        {
            check.Section(() => CheckFight(level.Fight, check, root.At(nameof(level.Fight))));
        }

        if (Reads(nameof(level.Pile), nameof(level.Bomb), nameof(level.Freeze)))
        {
            check.Section(() => CheckPickUps(level, check));
        }
    }

    /// <summary>The cameras; those in <paramref name="unread"/> did not read and are left out, and so is what needs every one.</summary>
    private static void CheckCameras(IReadOnlyList<CameraData> cameras, DataChecks check, string path, IReadOnlySet<int> unread)
    {
        check.NoNullEntries(cameras, path);
        for (var i = 0; i < cameras.Count; i++)
        {
            if (unread.Contains(i))
            {
                continue;
            }

            var camera = cameras[i];
            var at = path.At(i);
            check.That(camera.State != CameraState.NoState, at.At(nameof(camera.State)), $"{CameraState.NoState} is not a camera state");
            for (var j = 0; j < i; j++)
            {
                check.That(unread.Contains(j) || cameras[j].State != camera.State, at.At(nameof(camera.State)), $"{camera.State} already has a camera at {path.At(j)}");
            }

            check.Between(camera.FieldOfView, 1f, 179f, at.At(nameof(camera.FieldOfView)));
            var offset = camera.Offset;
            var away = Math.Sqrt(((double)offset.X * offset.X) + ((double)offset.Y * offset.Y) + ((double)offset.Z * offset.Z));
            check.That(away >= LevelLimits.MinCameraDistance && away <= LevelLimits.MaxCameraDistance, at.At(nameof(camera.Offset)),
                $"must put the camera {DataChecks.Text(LevelLimits.MinCameraDistance)} to {DataChecks.Text(LevelLimits.MaxCameraDistance)} away from its target ({DataChecks.Limits.CameraDistance}), is {DataChecks.Text((float)away)}");
        }

        // an unread camera may be the one for a state
        foreach (var state in unread.Count > 0 ? [] : CameraStatesInUse)
        {
            check.That(cameras.Any(camera => camera.State == state), path, $"needs a camera for {state}");
        }
    }

    private static void CheckFight(PlayerToPlayerFightSettingsData fight, DataChecks check, string path)
    {
        const float longest = PlayerToPlayerFightSettings.MaxPhaseDuration;
        check.Each(
            () => check.Between(fight.FightEndDistance, 0f, 0.5f, path.At(nameof(fight.FightEndDistance))),
            () => check.Within(fight.HitForce, 0f, LevelLimits.MaxForce, path.At(nameof(fight.HitForce)), DataChecks.Limits.Force),
            () => check.Time(fight.JumpDuration, longest, path.At(nameof(fight.JumpDuration)), DataChecks.Limits.LongestFightPhase),
            () => check.Time(fight.BeforeHitDelay, longest, path.At(nameof(fight.BeforeHitDelay)), DataChecks.Limits.LongestFightPhase),
            () => check.Time(fight.AfterHitDelay, longest, path.At(nameof(fight.AfterHitDelay)), DataChecks.Limits.LongestFightPhase),
            () => check.Time(fight.PushDuration, longest, path.At(nameof(fight.PushDuration)), DataChecks.Limits.LongestFightPhase));
    }

    private static void CheckPickUps(LevelData level, DataChecks check)
    {
        var root = JsonPaths.Root;
        check.Each(
            () => check.Within(level.Pile.YElevation, 0f, LevelLimits.MaxHeight, root.At(nameof(level.Pile)).At(nameof(PileSettingsData.YElevation)), DataChecks.Limits.Height),
            () => check.Within(level.Bomb.YElevation, 0f, LevelLimits.MaxHeight, root.At(nameof(level.Bomb)).At(nameof(BombSettingsData.YElevation)), DataChecks.Limits.Height),
            () => check.Within(level.Bomb.ExplosionRadius, 1, LevelLimits.MaxExplosionRadius, root.At(nameof(level.Bomb)).At(nameof(BombSettingsData.ExplosionRadius)), DataChecks.Limits.ExplosionRadius),
            () => check.Within(level.Freeze.YElevation, 0f, LevelLimits.MaxHeight, root.At(nameof(level.Freeze)).At(nameof(FreezeSettingsData.YElevation)), DataChecks.Limits.Height),
            () => check.Time(level.Freeze.FreezeDuration, FreezeCollectable.MaxFreezeDuration, root.At(nameof(level.Freeze)).At(nameof(FreezeSettingsData.FreezeDuration)), DataChecks.Limits.LongestFreeze));
    }
}
