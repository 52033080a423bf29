using System.Numerics;
using Game.AI.Driver;
using Game.Authoring.Data;
using Game.Authoring.Loading;
using Game.Collectables;
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Player.Assembly;
using Game.Shared;
using Game.Tests.Player.Assembly;
using Stackfield.Engine.Core;
using Stackfield.Testing;

namespace Game.Tests.AI;

/// <summary>
/// The level of <see cref="CharacterLevel"/> with one rival, EnemyOne, starting at column 2 row 0 (the player at
/// column -4). Tiles are 1 wide: columns 0.75 apart, tiles of one column about 0.87 apart. Unless a test gives the
/// rival a capture radius, nobody captures ground (capture radii are 0), so a rival walks only where it already owns
/// land: <see cref="GiveRivalTheEastSide"/> hands it every tile from column 0 on.
/// </summary>
internal sealed class RivalLevel : IDisposable
{
    public const Owner Rival = Owner.EnemyOne;

    /// <param name="captureRadius">The rival's capture radius; 0 (the default) buys nothing, so it walks only its landing patch.</param>
    public RivalLevel(EnemyAIData? ai = null, IReadOnlyList<PlaceData>? expansionMarkers = null, float captureRadius = 0f)
    {
        Level = new CharacterLevel(
            adjust: c => c.Identity == Rival
                ? c with { Ai = ai, ExpansionMarkers = expansionMarkers ?? [], Settings = c.Settings with { BitsOpenRadius = captureRadius } }
                : c,
            rivals: Rival);
    }

    public CharacterLevel Level { get; }

    public TestWorld Test => Level.Test;

    public World World => Level.World;

    public IGroundBitsSpawner Field => Level.Field;

    public PlayerSettings Settings => Level.Settings(Rival);

    public PlayerInitializer Initializer => Level.Initializer(Rival);

    public Transform Root => Settings.PlayerRoot!;

    public Vector3 Position => Root.Position;

    public float Blend => Initializer.Animator.GetFloat("Blend");

    public IReadOnlyList<ICollectable> Collectables =>
        Level.LevelObject.GetComponent<SurroundingsInitializer>()!.StackCollectableSpawner!.Collectables;

    public GroundBit Tile(int column, int row) =>
        Field.GetClosestBit(FieldGeometry.WorldPosition(Level.Data.Ground, new PlaceData { Column = column, Row = row }));

    public static PlaceData Place(int column, int row) => new() { Column = column, Row = row };

    /// <summary>Every playable tile from column 0 eastwards becomes the rival's.</summary>
    public void GiveRivalTheEastSide()
    {
        var west = Tile(0, 0).Position.X - 0.01f;
        foreach (var bit in Field.InteractiveBits)
        {
            if (bit.Position.X >= west && bit.Owner != Rival)
            {
                bit.Activate(Rival, Settings.GroundMaterial!);
            }
        }
    }

    /// <summary>A markers parent with one child on each tile, in order.</summary>
    public Transform Markers(string name, params GroundBit[] tiles)
    {
        var root = World.CreateObject(name).Transform;
        for (var i = 0; i < tiles.Length; i++)
        {
            World.CreateObject($"Marker {i}", root).Transform.Position = tiles[i].Position;
        }

        return root;
    }

    /// <summary>
    /// Gives the rival a driver the way the bootstrap does, after the level started: configured, then initialized
    /// with the field and the pile spawner's list.
    /// </summary>
    public EnemyAI AttachDriver(Action<EnemyAI>? configure = null)
    {
        var video = Markers("Video markers", Tile(4, 0));
        var ai = Settings.GameObject.AddComponent<EnemyAI>(e =>
        {
            e.videoExpansionMarkersRoot = video;
            configure?.Invoke(e);
        });
        ai.Initialize(Field, Collectables);
        return ai;
    }

    public void Dispose() => Level.Dispose();
}
