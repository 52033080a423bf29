using System.Numerics;
using Game.Authoring.Building;
using Game.Authoring.Data;
using Stackfield.Engine.Core;
using Ease = Stackfield.Engine.Tweening.Ease;

namespace Game.Field;

/// <summary>
/// The level's field: layout of the tiles and the animations of a tile changing owner. Sits on the level object;
/// the tiles are made as its children. An unset ease (null) leaves the tweening library's default easing.
/// </summary>
public sealed class GroundSettings : Component
{
    public const int DefaultXSize = 100;
    public const int DefaultZSize = 100;
    public const int DefaultNeighboursSearchDepth = 3;
    public const FieldBorderForm DefaultFieldBorderForm = FieldBorderForm.Square;
    public const float DefaultShapeRadius = 32f;

    // Bounds that keep a level playable (docs/level-format.md).

    /// <summary>
    /// A tile's width, corner to corner: narrower than half a unit, a character covers several at once; the speeds,
    /// the fight and the rivals are made for tiles about a unit wide, and on tiles 3 wide Meadow is mostly undecided.
    /// </summary>
    public const float MinTileWidth = 0.5f;

    public const float MaxTileWidth = 2f;

    /// <summary>A tile's thickness: thinner is a sheet the physics can miss.</summary>
    public const float MinTileThickness = 0.05f;

    /// <summary>Hex radius of each tile's neighbour list: without neighbours nobody annexes or spreads (Meadow is never decided).</summary>
    public const int MinNeighboursSearchDepth = 1;

    /// <summary>Seconds of a tile's growth, fold, unfold and shrink: the ground under a character changes with them.</summary>
    public const float MaxAnimationDuration = 5f;

    /// <summary>The tile template; the bounds of its first renderer give the tile's width (x) and depth (z).</summary>
    public Template? GroundPrefab { get; set; }

    /// <summary>Euler angles in degrees given to every tile.</summary>
    public Vector3 GroundBitRotation { get; set; }

    /// <summary>Columns of the field.</summary>
    public int XSize { get; set; } = DefaultXSize;

    /// <summary>Rows of the field (one more is made: rows run from -ZSize/2 to ZSize/2).</summary>
    public int ZSize { get; set; } = DefaultZSize;

    /// <summary>Gap between neighbouring tiles, in world units.</summary>
    public float Distance { get; set; }

    /// <summary>Hex radius of each tile's <see cref="GroundBit.Neighbours"/>.</summary>
    public int NeighboursSearchDepth { get; set; } = DefaultNeighboursSearchDepth;

    public FieldBorderForm FieldBorderForm { get; set; } = DefaultFieldBorderForm;

    /// <summary>World units for <see cref="FieldBorderForm.Circle"/>, hex steps for <see cref="FieldBorderForm.Hex"/>.</summary>
    public float ShapeRadius { get; set; } = DefaultShapeRadius;

    /// <summary>Uniform scale a tile folds down to, and unfolds from, when it changes hands.</summary>
    public float ChangeOwnershipStartValue { get; set; }

    public Ease? ChangeOwnershipFoldEase { get; set; }

    public Ease? ChangeOwnershipUnfoldEase { get; set; }

    /// <summary>Seconds of the fold, and again of the unfold.</summary>
    public float ChangeOwnershipDuration { get; set; }

    /// <summary>Uniform scale a newly owned tile grows from.</summary>
    public float ActivationPercentStartValue { get; set; }

    public Ease? ActivationEaseType { get; set; }

    /// <summary>Seconds of the growth of a newly owned tile.</summary>
    public float ActivationDuration { get; set; }

    /// <summary>Seconds of the shrink of a tile that is given up.</summary>
    public float DeactivationDuration { get; set; }

    /// <summary>Takes the field's authored values; the tile template is built apart.</summary>
    public void Apply(GroundSettingsData data)
    {
        GroundBitRotation = data.GroundBitRotation;
        XSize = data.XSize;
        ZSize = data.ZSize;
        Distance = data.Distance;
        NeighboursSearchDepth = data.NeighboursSearchDepth;
        FieldBorderForm = data.FieldBorderForm;
        ShapeRadius = data.ShapeRadius;
        ChangeOwnershipStartValue = data.ChangeOwnershipStartValue;
        ChangeOwnershipFoldEase = data.ChangeOwnershipFoldEase.ToEase();
        ChangeOwnershipUnfoldEase = data.ChangeOwnershipUnfoldEase.ToEase();
        ChangeOwnershipDuration = data.ChangeOwnershipDuration;
        ActivationPercentStartValue = data.ActivationPercentStartValue;
        ActivationEaseType = data.ActivationEaseType.ToEase();
        ActivationDuration = data.ActivationDuration;
        DeactivationDuration = data.DeactivationDuration;
    }
}
