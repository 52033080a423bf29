using System.Numerics;
using System.Runtime.CompilerServices;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Tasks;

namespace Game.Field;

/// <summary>
/// The field of a level: made once from the level's <see cref="GroundSettings"/>, it owns every bit for the life of the
/// level scene. All bits start hidden and owned by nobody; those outside the level's outline become border bits.
/// </summary>
public sealed class HexGroundBitSpawner : IGroundBitsSpawner
{
    /// <summary>Height of the flat bounds box, and what its depth has on top of the rows.</summary>
    private const float FlatBoundsHeight = 5f;
    private const float FlatBoundsDepthMargin = 3f;

    private readonly IReadOnlyList<PlayerSettings> _playerSettings;
    private readonly List<GroundBit> _groundBits;
    private readonly List<GroundBit> _interactiveBits;

    /// <summary>The bits' ground-plane positions (x, z) side by side, for the closest-bit search.</summary>
    private readonly Vector2[] _flatPositions;

    /// <param name="borderMarkers">The level's outline shapes; only the Square form needs them.</param>
    /// <param name="playerSettings">Every character's settings, for the victory recolouring; not owned.</param>
    public HexGroundBitSpawner(GroundSettings groundSettings, BorderMarkers? borderMarkers, IReadOnlyList<PlayerSettings> playerSettings)
    {
        _playerSettings = playerSettings;
        var prefab = groundSettings.Require(groundSettings.GroundPrefab);
        var tileSize = prefab.RendererBounds?.Size
            ?? throw new InvalidOperationException($"Ground prefab '{prefab.Name}' has no renderer to take the tile's size from.");
        var layout = new HexFieldLayout(groundSettings.XSize, groundSettings.ZSize, tileSize.X, tileSize.Z, groundSettings.Distance);

        _groundBits = SpawnBits(groundSettings, prefab, layout);
        _flatPositions = _groundBits.Select(static bit => new Vector2(bit.Position.X, bit.Position.Z)).ToArray();
        HexNeighbours.Link(_groundBits, layout, groundSettings.NeighboursSearchDepth);
        FieldBorder.Mark(_groundBits, layout, groundSettings, borderMarkers);
        GroundFlatBounds = new Bounds(
            Vector3.Zero,
            new Vector3(tileSize.X * groundSettings.XSize * HexMath.Ratio, FlatBoundsHeight, tileSize.Z * groundSettings.ZSize + FlatBoundsDepthMargin));
        var interactive = _groundBits.Select(static bit => bit.Owner is not (Owner.Border or Owner.CentralBase)).ToArray();
        _interactiveBits = _groundBits.Where((_, i) => interactive[i]).ToList();
        Lookup = new FieldLookup(layout, _groundBits, _flatPositions, interactive);
        Ledger = new TerritoryLedger(_groundBits, _interactiveBits);
    }

    /// <summary>Searches of the field by its layout.</summary>
    public FieldLookup Lookup { get; }

    /// <summary>The field's owner counts, kept by the bits on every owner change.</summary>
    public TerritoryLedger Ledger { get; }

    public IReadOnlyList<GroundBit> GroundBits => _groundBits;

    public Bounds GroundFlatBounds { get; }

    public IReadOnlyList<GroundBit> InteractiveBits => _interactiveBits;

    /// <summary>Every character's settings, as handed over at construction.</summary>
    public IReadOnlyList<PlayerSettings> PlayerSettings => _playerSettings;

    /// <summary>
    /// The victory wave: every bit not yet owned by <paramref name="newOwner"/> (border bits too, which stay invisible)
    /// goes to it, nearest to that character first, with a pause of <paramref name="betweenBitsRecolorDelay"/> seconds
    /// after bit 0 and after every further <paramref name="batch"/> bits. Returns at once.
    /// </summary>
    public void RecolorAllBitsTo(Owner newOwner, float betweenBitsRecolorDelay, int batch) =>
        RecolorAsync(newOwner, betweenBitsRecolorDelay, batch).Forget(FindSettings(newOwner).World);

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask RecolorAsync(Owner newOwner, float betweenBitsRecolorDelay, int batch)
    {
        var settings = FindSettings(newOwner);
        var material = settings.Require(settings.GroundMaterial);
        var from = settings.Transform.Position;
        var bits = _groundBits
            .Where(bit => bit.Owner != newOwner)
            .OrderBy(bit => Veltrand.Runtime.Maths.Distance.GetManhattanDistance(bit.Position, from))
            .ToList();
        var delay = (int)(betweenBitsRecolorDelay * 1000f);
        for (var i = 0; i < bits.Count; i++)
        {
            bits[i].Activate(newOwner, material);
            if (i % batch == 0)
            {
                await settings.World.Tasks.Delay(delay, settings.DestroyCancellationToken);
            }
        }
    }

    private PlayerSettings FindSettings(Owner identity) => _playerSettings.FirstOrDefault(s => s.Identity == identity)
        ?? throw new InvalidOperationException($"The field was given no character {identity} to recolour the field for.");

    public GroundBit GetClosestBit(Vector3 position)
    {
        if (_groundBits.Count == 0)
        {
            throw new InvalidOperationException("The field has no bits (XSize below 2), so no bit is closest.");
        }

        return _groundBits[Lookup.ClosestIndex(new Vector2(position.X, position.Z))];
    }

    /// <summary>One hidden tile per column and row, column by column, as children of the settings' object.</summary>
    private static List<GroundBit> SpawnBits(GroundSettings settings, Template prefab, HexFieldLayout layout)
    {
        var tiles = SpawnTiles(settings, prefab, layout);
        // the bits are made in a second loop so that they lie side by side in memory, which keeps the searches over
        // the whole field fast
        var bits = new List<GroundBit>(tiles.Count);
        var index = 0;
        for (var column = layout.FirstColumn; column <= layout.LastColumn; column++)
        {
            for (var row = layout.FirstRow; row <= layout.LastRow; row++)
            {
                var tile = tiles[index++];
                bits.Add(new GroundBit(tile, settings, HexFieldLayout.GetAxial(column, row)));
                tile.SetActive(false);
            }
        }

        return bits;
    }

    private static List<GameObject> SpawnTiles(GroundSettings settings, Template prefab, HexFieldLayout layout)
    {
        var world = settings.World;
        var parent = settings.Transform;
        var rotation = MathEx.FromEulerDegrees(settings.GroundBitRotation);
        var tiles = new List<GameObject>(layout.Count);
        for (var column = layout.FirstColumn; column <= layout.LastColumn; column++)
        {
            for (var row = layout.FirstRow; row <= layout.LastRow; row++)
            {
                tiles.Add(prefab.Instantiate(world, layout.GetPosition(column, row), rotation, parent));
            }
        }

        return tiles;
    }
}
