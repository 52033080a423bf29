/*
 * Loads the small sample level, or a version of it without its ground section, and compares the
 * resulting records with the values expected for omitted members. Load writes the text to a
 * temporary folder and goes through the real LevelDataLoader, so validation runs on the defaults
 * too. Some expected values are written in the sample itself, which matters when it is edited.
 */
using System.Numerics;
using Game.Authoring.Data;
using Game.Authoring.Loading;
using Game.Field;
using Game.Shared;

namespace Game.Tests.Authoring;

/// <summary>Values a level file leaves out take the game's own defaults.</summary>
public sealed class DefaultValueTests
{
    [Fact]
    public void Omitted_settings_take_their_defaults()
    {
        var level = Load(SmallLevel.Text);

        // KillAll and the batch of 10 come from the sample's text. Record equality compares a list
        // member by reference for arrays and lists, so the loaded list is swapped for an empty one
        // and its content is checked separately.
        Assert.Equal(
            new LevelSettingsData
            {
                VictoryCondition = VictoryCondition.KillAll,
                VictoryFullRecolorBatch = 10,
                RespawnTime = 20.0,
                StackUnitsPerOwnedTile = 1,
                VisualStackUnitPrice = 5,
                SpawnDistanceFromPlayer = new FloatRangeData { Min = 0f, Max = 1f },
                MinBonusCollectableSpawnDistance = 0f,
                SpawnBonusCollectables = false,
                MaxBonusOnLevel = 0,
                BonusRespawnTimeRange = 0f,
                EndGameScreenShowDelay = 0f,
                VictoryFullRecolorDelay = 0f,
                MinEnclaveSize = 0,
            },
            level.Level with { BonusCollectables = [] });
        Assert.Empty(level.Level.BonusCollectables);

        var player = level.Characters[0].Settings;
        Assert.Equal((5, 0.02f, 0.02f, 2), (player.VisualStackUnitPrice, player.StackUnitAddDelay, player.StackUnitRemoveDelay, player.TowerStartingLevel));
        Assert.Equal(new RgbColor(0xB8, 0xEC, 0xFF), level.Characters[0].Colors.Freeze);

        // A rival without an Ai block gets null, not a block of defaults; the next rival has the
        // block, so its missing members are filled in.
        Assert.Null(level.Characters[1].Ai);
        var ai = level.Characters[2].Ai!;
        // The 0.8 is written in the sample, the three values before it are defaults.
        Assert.Equal((0f, 0f, 1f, 0.8f), (ai.StartingDelay, ai.PlayerInput.Min, ai.PlayerInput.Max, ai.BehaviourEvaluationInterval));
        Assert.Equal(new IntRangeData { Min = 0, Max = 1 }, ai.AttackStackRange);
        Assert.Equal(new IntRangeData { Min = 0, Max = 1 }, ai.LandAcquisitionStackRange);
        Assert.Empty(ai.VideoExpansionMarkers);
        Assert.Empty(level.Characters[2].ExpansionMarkers);

        // Damage and the two shot delays are defaults; speed 14, upgrade delay 12 and rotation
        // 0.15 stand in the sample.
        Assert.Equal(
            new TowerSettingsData { Damage = 5, FirstShotDelay = 0.5f, DelayBetweenShots = 0.5f, CannonballSpeed = 14f, UpgradeDelay = 12f, RotationSpeed = 0.15f },
            level.TowerSettings);
        Assert.Equal((4, 1), (level.Towers[0].LevelCount, level.Towers[0].GunCount));
        Assert.Equal((40f, CameraTarget.Player), (level.Cameras[0].FieldOfView, level.Cameras[0].Follow));

        // The default is a list with one empty name, not an empty list.
        Assert.Equal([""], level.NickNames);
        Assert.Equal(1.5f, level.Pile.YElevation);
        Assert.Equal((1.5f, 8), (level.Bomb.YElevation, level.Bomb.ExplosionRadius));
        Assert.Equal((1.5f, 1.5f), (level.Freeze.YElevation, level.Freeze.FreezeDuration));
    }

    [Fact]
    public void An_omitted_ground_is_the_default_square_field()
    {
        // Must equal the sample's section character for character. Replace does nothing when it
        // finds no match, and the test would then fail on XSize 20 instead of 100.
        var ground = """
              "Ground": {
                "XSize": 20,
                "ZSize": 20,
                "FieldBorderForm": "Hex",
                "ShapeRadius": 8
              },

            """;
        var level = Load(SmallLevel.Text.Replace(ground, "", StringComparison.Ordinal));

        Assert.Equal(
            new GroundSettingsData
            {
                Tile = new TileData { Kind = TileKind.Hex, Width = 1f, Thickness = 0.2f },
                GroundBitRotation = Vector3.Zero,
                XSize = 100,
                ZSize = 100,
                Distance = 0f,
                NeighboursSearchDepth = 3,
                FieldBorderForm = FieldBorderForm.Square,
                ShapeRadius = 32f,
                ChangeOwnershipStartValue = 0f,
                ChangeOwnershipFoldEase = Ease.Unset,
                ChangeOwnershipUnfoldEase = Ease.Unset,
                ChangeOwnershipDuration = 0f,
                ActivationPercentStartValue = 0f,
                ActivationEaseType = Ease.Unset,
                ActivationDuration = 0f,
                DeactivationDuration = 0f,
            },
            level.Ground);
        Assert.Empty(level.BorderMarkers);
    }

    /// <summary>
    /// Throws LevelDataException if the text is not a valid level. The folder is disposed on
    /// return, after the level has been read into memory.
    /// </summary>
    private static LevelData Load(string text)
    {
        using var content = new TempContent();
        content.Write(SmallLevel.File, text);
        return LevelDataLoader.LoadLevel(content.Root, SmallLevel.File);
    }
}
