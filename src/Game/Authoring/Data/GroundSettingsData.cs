using System.Numerics;
using Game.Field;

namespace Game.Authoring.Data;

/// <summary>The field's layout and the tile animations.</summary>
public sealed record GroundSettingsData
{
    /// <summary>The tile template, built in code; its size sets the spacing of the grid.</summary>
    public TileData Tile { get; init; } = new();

    /// <summary>Euler angles in degrees given to every tile.</summary>
    public Vector3 GroundBitRotation { get; init; }

    public int XSize { get; init; } = GroundSettings.DefaultXSize;

    public int ZSize { get; init; } = GroundSettings.DefaultZSize;

    public float Distance { get; init; }

    public int NeighboursSearchDepth { get; init; } = GroundSettings.DefaultNeighboursSearchDepth;

    public FieldBorderForm FieldBorderForm { get; init; } = GroundSettings.DefaultFieldBorderForm;

    /// <summary>World units for <see cref="FieldBorderForm.Circle"/>, hex steps for <see cref="FieldBorderForm.Hex"/>.</summary>
    public float ShapeRadius { get; init; } = GroundSettings.DefaultShapeRadius;

    public float ChangeOwnershipStartValue { get; init; }

    public Ease ChangeOwnershipFoldEase { get; init; }

    public Ease ChangeOwnershipUnfoldEase { get; init; }

    public float ChangeOwnershipDuration { get; init; }

    public float ActivationPercentStartValue { get; init; }

    public Ease ActivationEaseType { get; init; }

    public float ActivationDuration { get; init; }

    public float DeactivationDuration { get; init; }
}
