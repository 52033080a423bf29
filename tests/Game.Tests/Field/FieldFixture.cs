using Game.Field;
using Game.Player;
using Stackfield.Engine.Core;
using Stackfield.Testing;

namespace Game.Tests.Field;

/// <summary>Builds a field on a level object of a test world.</summary>
internal static class FieldFixture
{
    /// <summary>A field with no outline unless <paramref name="configure"/> chooses one (Square form with no active marker).</summary>
    public static HexGroundBitSpawner Build(
        TestWorld test,
        Action<GroundSettings>? configure = null,
        BorderMarkers? borderMarkers = null,
        IReadOnlyList<PlayerSettings>? players = null,
        Template? tile = null)
    {
        var settings = Settings(test, configure, tile);
        borderMarkers ??= EmptyMarkers(test.World);
        return new HexGroundBitSpawner(settings, borderMarkers, players ?? Array.Empty<PlayerSettings>());
    }

    public static GroundSettings Settings(TestWorld test, Action<GroundSettings>? configure = null, Template? tile = null)
    {
        var level = test.World.CreateObject("Level");
        return level.AddComponent<GroundSettings>(s =>
        {
            s.GroundPrefab = tile ?? Tiles.Template();
            configure?.Invoke(s);
        });
    }

    public static BorderMarkers EmptyMarkers(World world) => world.CreateObject("Border markers").AddComponent<BorderMarkers>();

    /// <summary>Index in field order of the tile at <paramref name="column"/> and <paramref name="row"/>.</summary>
    public static GroundBit At(IGroundBitsSpawner field, int xSize, int zSize, int column, int row)
    {
        var rows = 2 * (zSize / 2) + 1;
        return field.GroundBits[(column + xSize / 2) * rows + row + zSize / 2];
    }

    public static GroundBit At(IGroundBitsSpawner field, int q, int r) =>
        field.GroundBits.Single(b => b.AxialPosition == new AxialCoordinates(q, r));
}
