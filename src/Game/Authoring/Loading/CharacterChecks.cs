using Game.AI.Driver;
using Game.Authoring.Data;
using Game.Player;
using Game.Shared;

namespace Game.Authoring.Loading;

/// <summary>The cast of a level: one player, up to six rivals, distinct identities, starts apart on playable tiles.</summary>
internal static class CharacterChecks
{
    /// <summary>
    /// Equals the number of rival identities, EnemyOne to EnemySix; since identities must be
    /// distinct, a larger value would also need more Owner values and a wider IsCharacter.
    /// </summary>
    public const int MaxRivals = 6;

    /// <summary>Hex steps between two start tiles, so that the tiles granted at the start never overlap.</summary>
    public const int MinStartSpacing = 3;

    /// <summary>
    /// The cast and every character's own values: nothing here needs the field. True when the cast itself is sound
    /// (one player, at most six rivals, each identity once), which is all the checks on the field need. The
    /// characters in <paramref name="unread"/> did not read: their values are not checked, and neither is the cast
    /// as a whole; true then says that the characters that read are sound each on its own.
    /// </summary>
    public static bool CheckCast(LevelData level, DataChecks check, string path, IReadOnlySet<int> unread)
    {
        var characters = level.Characters;
        var sound = check.Section(() =>
        {
            check.NoNullEntries(characters, path);
            // the cast is counted before any place is looked up, so that a list of thousands fails at once
            if (characters.Count > 1 + MaxRivals)
            {
                var listedPlayers = characters.Count(c => c.Identity == Owner.Player);
                check.That(listedPlayers == 1, path, $"must hold exactly one {Owner.Player}, holds {listedPlayers}");
                check.Fail(path, $"must hold at most {MaxRivals} rivals, holds {characters.Count - listedPlayers}");
            }
        });
        if (!sound)
        {
            return false;
        }

        for (var i = 0; i < characters.Count; i++)
        {
            if (unread.Contains(i))
            {
                continue;
            }

            var character = characters[i];
            var at = path.At(i);
            sound &= check.Section(() => check.That(IsCharacter(character.Identity), at.At(nameof(character.Identity)),
                $"must be {Owner.Player} or {Owner.EnemyOne} to {Owner.EnemySix}, was {character.Identity}"));
            check.Each(
                () => CheckSettings(character.Settings, check, at.At(nameof(character.Settings))),
                () => check.That(character.Identity != Owner.Player || character.Ai == null, at.At(nameof(character.Ai)), "only rivals have AI settings"),
                () => check.That(character.Identity != Owner.Player || character.ExpansionMarkers.Count == 0,
                    at.At(nameof(character.ExpansionMarkers)), "only rivals have expansion markers"),
                () =>
                {
                    if (character.Identity != Owner.Player && character.Ai != null)
                    {
                        CheckAiValues(character.Ai, check, at.At(nameof(character.Ai)));
                    }
                });
        }

        if (unread.Count > 0)
        {
            return sound;
        }

        var players = characters.Count(c => c.Identity == Owner.Player);
        var rivals = characters.Count - players;
        sound &= check.Section(() => check.That(players == 1, path, $"must hold exactly one {Owner.Player}, holds {players}"));
        sound &= check.Section(() => check.That(rivals <= MaxRivals, path, $"must hold at most {MaxRivals} rivals, holds {rivals}"));
        check.Each(() => check.That(rivals > 0 || level.Level is not { VictoryCondition: VictoryCondition.KillAll },
            JsonPaths.Root.At(nameof(level.Level)).At(nameof(LevelSettingsData.VictoryCondition)),
            $"{VictoryCondition.KillAll} needs at least one rival"));

        sound &= check.Section(() =>
        {
            for (var i = 0; i < characters.Count; i++)
            {
                for (var j = 0; j < i; j++)
                {
                    check.That(characters[i].Identity != characters[j].Identity, path.At(i).At(nameof(CharacterData.Identity)),
                        $"{characters[i].Identity} is already used by {path.At(j)}");
                }
            }
        });
        return sound;
    }

    /// <summary>
    /// The cast on the field: starts, markers and attack bases on playable tiles, starts apart and within the
    /// player's reach, the settings measured in tiles. Needs a sound field and a sound cast (its values may be wrong).
    /// The characters in <paramref name="unread"/> did not read: the others' places are checked each on its own, and
    /// what looks across the characters (starts apart, everyone within reach) waits until every one reads.
    /// </summary>
    public static void CheckOnField(LevelData level, PlaceChecks places, DataChecks check, string path, IReadOnlySet<int> unread)
    {
        var characters = level.Characters;
        var starts = new (int Column, int Row)[characters.Count];
        var placed = true;
        for (var i = 0; i < characters.Count; i++)
        {
            if (unread.Contains(i))
            {
                continue;
            }

            var character = characters[i];
            var at = path.At(i);
            var index = i;
            placed &= check.Section(() =>
            {
                starts[index] = places.PlayableTile(character.Start, at.At(nameof(character.Start)));
            });
            check.Each(
                () => CheckSettingsOnField(character.Settings, level.Ground, check, at.At(nameof(character.Settings))),
                () =>
                {
                    if (character.Identity != Owner.Player)
                    {
                        CheckMarkers(character.ExpansionMarkers, places, check, at.At(nameof(character.ExpansionMarkers)));
                    }
                },
                () =>
                {
                    if (character.Identity != Owner.Player && character.Ai != null)
                    {
                        CheckAiPlaces(character.Ai, places, check, at.At(nameof(character.Ai)));
                    }
                });
        }

        if (!placed || unread.Count > 0)
        {
            return;
        }

        for (var i = 0; i < characters.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                var apart = FieldGeometry.HexDistance(FieldGeometry.ToAxial(starts[i].Column, starts[i].Row), FieldGeometry.ToAxial(starts[j].Column, starts[j].Row));
                check.That(apart >= MinStartSpacing, path.At(i).At(nameof(CharacterData.Start)),
                    $"must be at least {MinStartSpacing} tiles from the start of {path.At(j)}, is {DataChecks.Text(apart)}");
            }
        }

        CheckConnected(level, characters, starts, check, path);
    }

    /// <summary>
    /// A rival the player cannot walk to can never be fought or bought out, and a tile the player cannot walk to can
    /// never be captured: either level never ends. <paramref name="starts"/> holds the start tile of each character.
    /// </summary>
    private static void CheckConnected(LevelData level, IReadOnlyList<CharacterData> characters, (int Column, int Row)[] starts, DataChecks check, string path)
    {
        var ground = level.Ground;
        var player = characters.ToList().FindIndex(c => c.Identity == Owner.Player);
        var reach = FieldGeometry.Reachable(ground, level.BorderMarkers, starts[player]);
        for (var i = 0; i < characters.Count; i++)
        {
            var start = starts[i];
            check.That(reach.Contains(start), path.At(i).At(nameof(CharacterData.Start)),
                $"column {start.Column} row {start.Row} cannot be reached from the start of {path.At(player)} over playable tiles, so {characters[i].Identity} can never be fought");
        }

        if (level.Level is not { VictoryCondition: VictoryCondition.CaptureAll })
        {
            return;
        }

        for (var column = FieldGeometry.FirstColumn(ground); column <= FieldGeometry.LastColumn(ground); column++)
        {
            for (var row = FieldGeometry.FirstRow(ground); row <= FieldGeometry.LastRow(ground); row++)
            {
                check.That(reach.Contains((column, row)) || !FieldGeometry.IsPlayable(ground, level.BorderMarkers, column, row),
                    JsonPaths.Root.At(nameof(level.Ground)),
                    $"column {column} row {row} is playable but cannot be reached from the start of {path.At(player)}, so {VictoryCondition.CaptureAll} can never be won");
            }
        }
    }

    /// <summary>
    /// Compares the enum's numbers, 1 to 7, so it relies on the rivals directly following Player;
    /// NoOne (0) and CentralBase (12) fall outside.
    /// </summary>
    private static bool IsCharacter(Owner identity) => identity is >= Owner.Player and <= Owner.EnemySix;

    private static void CheckSettings(PlayerSettingsData settings, DataChecks check, string path)
    {
        check.Each(
            () => check.Within(settings.VisualStackUnitPrice, 1, LevelLimits.MaxUnitsPerModel, path.At(nameof(settings.VisualStackUnitPrice)), DataChecks.Limits.UnitsPerModel),
            () => check.Within(settings.MovementSpeed, PlayerSettings.MinMovementSpeed, DataChecks.Limits.SlowestWalk, PlayerSettings.MaxMovementSpeed, DataChecks.Limits.MovementSpeed, path.At(nameof(settings.MovementSpeed))),
            () => check.Within(settings.TurnSpeed, PlayerSettings.MinTurnSpeed, DataChecks.Limits.SlowestTurn, PlayerSettings.MaxTurnSpeed, DataChecks.Limits.TurnSpeed, path.At(nameof(settings.TurnSpeed))),
            () => check.AtMost(settings.MagnetoSpeed, LevelLimits.MaxFlightSpeed, path.At(nameof(settings.MagnetoSpeed)), DataChecks.Limits.FlightSpeed),
            () => check.That(settings.MagnetoSpeed > settings.MovementSpeed, path.At(nameof(settings.MagnetoSpeed)), $"must be greater than the MovementSpeed {DataChecks.Text(settings.MovementSpeed)} ({DataChecks.Limits.PileCatchesUp}), was {DataChecks.Text(settings.MagnetoSpeed)}"),
            () => check.AtMost(settings.BitsOpenRadius, PlayerSettings.MaxBitsOpenRadius, path.At(nameof(settings.BitsOpenRadius)), DataChecks.Limits.CaptureRadius),
            () => check.Time(settings.StackUnitAddDelay, PlayerSettings.MaxStackUnitDelay, path.At(nameof(settings.StackUnitAddDelay)), DataChecks.Limits.SlowestStackUnit),
            () => check.Time(settings.StackUnitRemoveDelay, PlayerSettings.MaxStackUnitDelay, path.At(nameof(settings.StackUnitRemoveDelay)), DataChecks.Limits.SlowestStackUnit),
            () => check.Within(settings.StackStartingSize, 0, LevelLimits.MaxUnits, path.At(nameof(settings.StackStartingSize)), DataChecks.Limits.Units),
            () => check.Within(settings.NobodyGroundBitPrice, 0, PlayerSettings.MaxNobodyGroundBitPrice, path.At(nameof(settings.NobodyGroundBitPrice)), DataChecks.Limits.DearestFreeTile),
            () => check.Within(settings.EnemyGroundBitPrice, PlayerSettings.MinEnemyGroundBitPrice, DataChecks.Limits.CheapestRivalTile, PlayerSettings.MaxEnemyGroundBitPrice, DataChecks.Limits.DearestRivalTile, path.At(nameof(settings.EnemyGroundBitPrice))),
            () => check.That(MathF.Abs(settings.StackEndPositionYOffset) <= LevelLimits.MaxHeight, path.At(nameof(settings.StackEndPositionYOffset)), $"must be between -{DataChecks.Text(LevelLimits.MaxHeight)} and {DataChecks.Text(LevelLimits.MaxHeight)} ({DataChecks.Limits.Height}), was {DataChecks.Text(settings.StackEndPositionYOffset)}"),
            () => check.Within(settings.MinimalStackRespawn, 0, PlayerSettings.MaxMinimalStackRespawn, path.At(nameof(settings.MinimalStackRespawn)), DataChecks.Limits.RichestPile),
            () => check.Within(settings.TowerStartingLevel, 1, LevelLimits.MaxTowerLevels, path.At(nameof(settings.TowerStartingLevel)), DataChecks.Limits.TowerLevels),
            () => check.Within(settings.UpPushForce, 0f, LevelLimits.MaxForce, path.At(nameof(settings.UpPushForce)), DataChecks.Limits.Force),
            () => check.Time(settings.RespawnInterval, PlayerSettings.MaxRespawnInterval, path.At(nameof(settings.RespawnInterval)), DataChecks.Limits.LongestRespawn),
            () => check.Time(settings.RespawnAnimationDuration, PlayerSettings.MaxRespawnAnimationDuration, path.At(nameof(settings.RespawnAnimationDuration)), DataChecks.Limits.LongestRespawnAnimation),
            () => check.Within(settings.MinGroundToGetEliminated, 0, LevelLimits.MaxTiles, path.At(nameof(settings.MinGroundToGetEliminated)), DataChecks.Limits.Tiles));
    }

    /// <summary>The settings measured in tiles: the capture radius must reach past the tile underfoot, the turns stay tight.</summary>
    private static void CheckSettingsOnField(PlayerSettingsData settings, GroundSettingsData ground, DataChecks check, string path)
    {
        var tile = ground.Tile.Width;
        var radius = (PlayerSettings.MinBitsOpenRadiusInTiles * tile) + ground.Distance;
        check.That(settings.BitsOpenRadius >= radius, path.At(nameof(settings.BitsOpenRadius)),
            $"must be at least {DataChecks.Text(radius)} ({DataChecks.Limits.SmallestCaptureRadius}: {DataChecks.Text(PlayerSettings.MinBitsOpenRadiusInTiles)} of a tile width plus the gap), was {DataChecks.Text(settings.BitsOpenRadius)}");
        // a character walks where it faces, so at full speed it turns a circle of radius speed / turn speed (radians)
        var slowestTurn = settings.MovementSpeed / (PlayerSettings.MaxTurnRadiusInTiles * tile) * 180f / MathF.PI;
        check.That(settings.TurnSpeed >= slowestTurn, path.At(nameof(settings.TurnSpeed)),
            $"must be at least {DataChecks.Text(MathF.Ceiling(slowestTurn))} at a MovementSpeed of {DataChecks.Text(settings.MovementSpeed)} ({DataChecks.Limits.WidestTurn}: a radius of {DataChecks.Text(PlayerSettings.MaxTurnRadiusInTiles)} tile widths), was {DataChecks.Text(settings.TurnSpeed)}");
    }

    private static void CheckAiValues(EnemyAIData ai, DataChecks check, string path)
    {
        var input = path.At(nameof(ai.PlayerInput));
        check.Each(
            () => check.Time(ai.StartingDelay, EnemyAI.MaxStartingDelay, path.At(nameof(ai.StartingDelay)), DataChecks.Limits.LongestStartingDelay),
            () =>
            {
                check.AtLeast(ai.PlayerInput.Min, 0f, input.At(nameof(FloatRangeData.Min)));
                check.AtLeast(ai.PlayerInput.Max, ai.PlayerInput.Min, input.At(nameof(FloatRangeData.Max)));
                check.AtMost(ai.PlayerInput.Max, LevelLimits.MaxPlayerInput, input.At(nameof(FloatRangeData.Max)), DataChecks.Limits.PlayerInput);
            },
            () => check.Within(ai.BehaviourEvaluationInterval, EnemyAI.MinBehaviourEvaluationInterval, DataChecks.Limits.QuickestRethink,
                EnemyAI.MaxBehaviourEvaluationInterval, DataChecks.Limits.SlowestRethink, path.At(nameof(ai.BehaviourEvaluationInterval))),
            () => check.Within(ai.AttackMargin, 0, LevelLimits.MaxUnits, path.At(nameof(ai.AttackMargin)), DataChecks.Limits.Units),
            () => check.Within(ai.AttackNoise, 0, LevelLimits.MaxUnits, path.At(nameof(ai.AttackNoise)), DataChecks.Limits.Units),
            // a look for a bigger character close by: as often as a rethink at most, and never so rarely that a rival walks into one
            () => check.Within(ai.ReactionInterval, EnemyAI.MinBehaviourEvaluationInterval, DataChecks.Limits.QuickestRethink,
                EnemyAI.MaxBehaviourEvaluationInterval, DataChecks.Limits.SlowestRethink, path.At(nameof(ai.ReactionInterval))),
            () => check.AtLeast(ai.AttackStackRange.Max, ai.AttackStackRange.Min, path.At(nameof(ai.AttackStackRange)).At(nameof(IntRangeData.Max))),
            () => check.AtLeast(ai.LandAcquisitionStackRange.Max, ai.LandAcquisitionStackRange.Min,
                path.At(nameof(ai.LandAcquisitionStackRange)).At(nameof(IntRangeData.Max))));
    }

    private static void CheckAiPlaces(EnemyAIData ai, PlaceChecks places, DataChecks check, string path)
    {
        check.Each(
            () => CheckMarkers(ai.VideoExpansionMarkers, places, check, path.At(nameof(ai.VideoExpansionMarkers))),
            () =>
            {
                if (ai.AttackBases != null)
                {
                    check.That(ai.AttackBases.Count > 0, path.At(nameof(ai.AttackBases)), "must name at least one tile; leave it out for a rival that never attacks");
                    CheckMarkers(ai.AttackBases, places, check, path.At(nameof(ai.AttackBases)));
                }
            });
    }

    private static void CheckMarkers(IReadOnlyList<PlaceData> markers, PlaceChecks places, DataChecks check, string path)
    {
        // The length is checked before any entry is visited, and nulls before any tile lookup; an
        // empty list passes.
        check.NotLonger(markers, LevelLimits.MaxListLength, path);
        check.NoNullEntries(markers, path);
        for (var i = 0; i < markers.Count; i++)
        {
            // The tile found is not kept; the call is made only for its check.
            places.PlayableTile(markers[i], path.At(i));
        }
    }
}
