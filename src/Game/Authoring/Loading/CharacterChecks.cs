using Game.Authoring.Data;
using Game.Shared;

namespace Game.Authoring.Loading;

/// <summary>The cast of a level: one player, up to six rivals, distinct identities, starts apart on playable tiles.</summary>
internal static class CharacterChecks
{
    public const int MaxRivals = 6;

    /// <summary>Hex steps between two start tiles, so that the tiles granted at the start never overlap.</summary>
    public const int MinStartSpacing = 3;

    public static void Check(LevelData level, PlaceChecks places, DataChecks check, string path)
    {
        var characters = level.Characters;
        check.NoNullEntries(characters, path);
        // the cast is counted before any place is looked up, so that a list of thousands fails at once
        if (characters.Count > 1 + MaxRivals)
        {
            var listedPlayers = characters.Count(c => c.Identity == Owner.Player);
            check.That(listedPlayers == 1, path, $"must hold exactly one {Owner.Player}, holds {listedPlayers}");
            check.Fail(path, $"must hold at most {MaxRivals} rivals, holds {characters.Count - listedPlayers}");
        }

        var starts = new (int Q, int R)[characters.Count];
        for (var i = 0; i < characters.Count; i++)
        {
            var character = characters[i];
            var at = path.At(i);
            check.That(IsCharacter(character.Identity), at.At(nameof(character.Identity)),
                $"must be {Owner.Player} or {Owner.EnemyOne} to {Owner.EnemySix}, was {character.Identity}");
            var (column, row) = places.PlayableTile(character.Start, at.At(nameof(character.Start)));
            starts[i] = FieldGeometry.ToAxial(column, row);
            CheckSettings(character.Settings, check, at.At(nameof(character.Settings)));
            if (character.Identity == Owner.Player)
            {
                check.That(character.Ai == null, at.At(nameof(character.Ai)), "only rivals have AI settings");
                check.That(character.ExpansionMarkers.Count == 0, at.At(nameof(character.ExpansionMarkers)), "only rivals have expansion markers");
            }
            else
            {
                CheckMarkers(character.ExpansionMarkers, places, check, at.At(nameof(character.ExpansionMarkers)));
                if (character.Ai != null)
                {
                    CheckAi(character.Ai, places, check, at.At(nameof(character.Ai)));
                }
            }
        }

        var players = characters.Count(c => c.Identity == Owner.Player);
        check.That(players == 1, path, $"must hold exactly one {Owner.Player}, holds {players}");
        var rivals = characters.Count - players;
        check.That(rivals <= MaxRivals, path, $"must hold at most {MaxRivals} rivals, holds {rivals}");
        check.That(rivals > 0 || level.Level.VictoryCondition != VictoryCondition.KillAll,
            JsonPaths.Root.At(nameof(level.Level)).At(nameof(level.Level.VictoryCondition)),
            $"{VictoryCondition.KillAll} needs at least one rival");

        for (var i = 0; i < characters.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                check.That(characters[i].Identity != characters[j].Identity, path.At(i).At(nameof(CharacterData.Identity)),
                    $"{characters[i].Identity} is already used by {path.At(j)}");
                var apart = FieldGeometry.HexDistance(starts[i], starts[j]);
                check.That(apart >= MinStartSpacing, path.At(i).At(nameof(CharacterData.Start)),
                    $"must be at least {MinStartSpacing} tiles from the start of {path.At(j)}, is {DataChecks.Text(apart)}");
            }
        }
    }

    private static bool IsCharacter(Owner identity) => identity is >= Owner.Player and <= Owner.EnemySix;

    private static void CheckSettings(PlayerSettingsData settings, DataChecks check, string path)
    {
        check.Within(settings.VisualStackUnitPrice, 1, LevelLimits.MaxUnitsPerModel, path.At(nameof(settings.VisualStackUnitPrice)), DataChecks.Limits.UnitsPerModel);
        check.AboveWithin(settings.MovementSpeed, 0f, LevelLimits.MaxMovementSpeed, path.At(nameof(settings.MovementSpeed)), DataChecks.Limits.MovementSpeed);
        check.AboveWithin(settings.TurnSpeed, 0f, LevelLimits.MaxTurnSpeed, path.At(nameof(settings.TurnSpeed)), DataChecks.Limits.TurnSpeed);
        check.AboveWithin(settings.MagnetoSpeed, 0f, LevelLimits.MaxFlightSpeed, path.At(nameof(settings.MagnetoSpeed)), DataChecks.Limits.FlightSpeed);
        check.AboveWithin(settings.BitsOpenRadius, 0f, LevelLimits.MaxCaptureRadius, path.At(nameof(settings.BitsOpenRadius)), DataChecks.Limits.CaptureRadius);
        check.Time(settings.StackUnitAddDelay, path.At(nameof(settings.StackUnitAddDelay)));
        check.Time(settings.StackUnitRemoveDelay, path.At(nameof(settings.StackUnitRemoveDelay)));
        check.Within(settings.StackStartingSize, 0, LevelLimits.MaxUnits, path.At(nameof(settings.StackStartingSize)), DataChecks.Limits.Units);
        check.Within(settings.NobodyGroundBitPrice, 0, LevelLimits.MaxUnits, path.At(nameof(settings.NobodyGroundBitPrice)), DataChecks.Limits.Units);
        check.Within(settings.EnemyGroundBitPrice, 0, LevelLimits.MaxUnits, path.At(nameof(settings.EnemyGroundBitPrice)), DataChecks.Limits.Units);
        check.That(MathF.Abs(settings.StackEndPositionYOffset) <= LevelLimits.MaxHeight, path.At(nameof(settings.StackEndPositionYOffset)),
            $"must be between -{DataChecks.Text(LevelLimits.MaxHeight)} and {DataChecks.Text(LevelLimits.MaxHeight)} ({DataChecks.Limits.Height}), was {DataChecks.Text(settings.StackEndPositionYOffset)}");
        check.Within(settings.MinimalStackRespawn, 0, LevelLimits.MaxUnits, path.At(nameof(settings.MinimalStackRespawn)), DataChecks.Limits.Units);
        check.Within(settings.TowerStartingLevel, 1, LevelLimits.MaxTowerLevels, path.At(nameof(settings.TowerStartingLevel)), DataChecks.Limits.TowerLevels);
        check.Within(settings.UpPushForce, 0f, LevelLimits.MaxForce, path.At(nameof(settings.UpPushForce)), DataChecks.Limits.Force);
        check.Time(settings.RespawnInterval, path.At(nameof(settings.RespawnInterval)));
        check.Time(settings.RespawnAnimationDuration, path.At(nameof(settings.RespawnAnimationDuration)));
        check.Within(settings.MinGroundToGetEliminated, 0, LevelLimits.MaxTiles, path.At(nameof(settings.MinGroundToGetEliminated)), DataChecks.Limits.Tiles);
    }

    private static void CheckAi(EnemyAIData ai, PlaceChecks places, DataChecks check, string path)
    {
        check.Time(ai.StartingDelay, path.At(nameof(ai.StartingDelay)));
        var input = path.At(nameof(ai.PlayerInput));
        check.AtLeast(ai.PlayerInput.Min, 0f, input.At(nameof(FloatRangeData.Min)));
        check.AtLeast(ai.PlayerInput.Max, ai.PlayerInput.Min, input.At(nameof(FloatRangeData.Max)));
        check.AtMost(ai.PlayerInput.Max, LevelLimits.MaxPlayerInput, input.At(nameof(FloatRangeData.Max)), DataChecks.Limits.PlayerInput);
        check.PositiveTime(ai.BehaviourEvaluationInterval, path.At(nameof(ai.BehaviourEvaluationInterval)));
        check.Within(ai.AttackMargin, 0, LevelLimits.MaxUnits, path.At(nameof(ai.AttackMargin)), DataChecks.Limits.Units);
        check.Within(ai.AttackNoise, 0, LevelLimits.MaxUnits, path.At(nameof(ai.AttackNoise)), DataChecks.Limits.Units);
        check.PositiveTime(ai.ReactionInterval, path.At(nameof(ai.ReactionInterval)));
        check.AtLeast(ai.AttackStackRange.Max, ai.AttackStackRange.Min, path.At(nameof(ai.AttackStackRange)).At(nameof(IntRangeData.Max)));
        check.AtLeast(ai.LandAcquisitionStackRange.Max, ai.LandAcquisitionStackRange.Min,
            path.At(nameof(ai.LandAcquisitionStackRange)).At(nameof(IntRangeData.Max)));
        CheckMarkers(ai.VideoExpansionMarkers, places, check, path.At(nameof(ai.VideoExpansionMarkers)));
        if (ai.AttackBases != null)
        {
            check.That(ai.AttackBases.Count > 0, path.At(nameof(ai.AttackBases)), "must name at least one tile; leave it out for a rival that never attacks");
            CheckMarkers(ai.AttackBases, places, check, path.At(nameof(ai.AttackBases)));
        }
    }

    private static void CheckMarkers(IReadOnlyList<PlaceData> markers, PlaceChecks places, DataChecks check, string path)
    {
        check.NotLonger(markers, LevelLimits.MaxListLength, path);
        check.NoNullEntries(markers, path);
        for (var i = 0; i < markers.Count; i++)
        {
            places.PlayableTile(markers[i], path.At(i));
        }
    }
}
