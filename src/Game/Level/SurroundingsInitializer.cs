using Game.Boot;
using Game.Collectables.Bonuses;
using Game.Collectables.Piles;
using Game.Field;
using Game.Player;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;

namespace Game.Level;

/// <summary>
/// Builds the field and the objects that live on it, keeps them for others to read, and offers the field on the
/// message broker around the level start. Sits on the level object.
/// </summary>
public sealed class SurroundingsInitializer : Component
{
    /// <summary>Frame updates skipped after the start before the field is offered again, and how many more times it is.</summary>
    private const int RepublishSkippedUpdates = 1;
    private const int RepublishUpdates = 3;

    /// <summary>The bonus spawner, or a disposable that does nothing on levels without bonuses.</summary>
    public IDisposable BonusCollectablesSpawner { get; private set; } = Disposable.Empty;

    /// <summary>The stack pile spawner, bound to the level object, once <see cref="InitializeGroundSpawner"/> has run.</summary>
    public ICollectablesSpawner? StackCollectableSpawner { get; private set; }

    /// <summary>The field, once <see cref="InitializeGroundSpawner"/> has run.</summary>
    public IGroundBitsSpawner? GroundBitsSpawner { get; private set; }

    /// <summary>The territory tracker, bound to the level object.</summary>
    public TerritorySplitTracker? TerritorySplitTracker { get; private set; }

    public void Initialize(IReadOnlyList<PlayerSettings> playerSettings, IReadOnlyList<PlayerFacade> playerFacades, BorderMarkers? borderMarkers,
        IReadOnlyList<ITowerAttackRange> internalTowerSettings)
    {
        InitializeGroundSpawner(playerSettings, playerFacades, borderMarkers, internalTowerSettings);
        PublishSpawners();
    }

    /// <summary>Builds the field, then the collectable spawners, then the territory tracker, from the level object's settings.</summary>
    public void InitializeGroundSpawner(IReadOnlyList<PlayerSettings> playerSettings, IReadOnlyList<PlayerFacade> playerFacades, BorderMarkers? borderMarkers,
        IReadOnlyList<ITowerAttackRange> internalTowerSettings)
    {
        var levelSettings = GameObject.RequireComponent<LevelSettings>();
        var groundSettings = GameObject.RequireComponent<GroundSettings>();
        var field = CreateField(groundSettings, borderMarkers, playerSettings);
        CreateStackCollectableSpawner(field, playerSettings, levelSettings, internalTowerSettings);
        if (levelSettings.SpawnBonusCollectables)
        {
            CreateBonusCollectablesSpawner(levelSettings, field, playerFacades);
        }

        CreateTerritorySplitTracker(field, playerSettings, levelSettings);
    }

    /// <summary>Offers the field (and the stack piles) to any listener on the broker.</summary>
    public void PublishSpawners()
    {
        if (GroundBitsSpawner != null)
        {
            World.Broker.Publish(GroundBitsSpawner);
        }

        if (StackCollectableSpawner != null)
        {
            World.Broker.Publish(StackCollectableSpawner.Collectables);
        }
    }

    protected override void Start()
    {
        PublishSpawners();
        World.EveryUpdate()
            .Skip(RepublishSkippedUpdates)
            .Take(RepublishUpdates)
            .Subscribe(this, static (_, self) => self.PublishSpawners())
            .AddTo(this);
    }

    private HexGroundBitSpawner CreateField(GroundSettings groundSettings, BorderMarkers? borderMarkers, IReadOnlyList<PlayerSettings> playerSettings)
    {
        var field = new HexGroundBitSpawner(groundSettings, borderMarkers, playerSettings);
        GroundBitsSpawner = field;
        return field;
    }

    private void CreateStackCollectableSpawner(IGroundBitsSpawner field, IReadOnlyList<PlayerSettings> playerSettings, LevelSettings levelSettings,
        IReadOnlyList<ITowerAttackRange> towers)
    {
        var spawner = new StackCollectableSpawner(levelSettings, field, playerSettings, towers);
        StackCollectableSpawner = spawner.AddTo(GameObject);
    }

    private void CreateBonusCollectablesSpawner(LevelSettings levelSettings, IGroundBitsSpawner field, IReadOnlyList<PlayerFacade> playerFacades)
    {
        BonusCollectablesSpawner = new BonusCollectablesSpawner(levelSettings, field, playerFacades).AddTo(GameObject);
    }

    private void CreateTerritorySplitTracker(IGroundBitsSpawner field, IReadOnlyList<PlayerSettings> playerSettings, LevelSettings levelSettings)
    {
        TerritorySplitTracker = new TerritorySplitTracker(field.GroundBits, playerSettings, levelSettings).AddTo(GameObject);
    }
}
