using Game.Field;
using Game.Player;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Veltrand.Runtime.Extensions;

namespace Game.Level;

/// <summary>
/// Exercises the field and the territory tracker in a test scene without the level bootstrap: each requested iteration
/// paints a ring of tiles for a random character, and the tracker then deals with the pocket inside it.
/// </summary>
public sealed class TestLevelBuilder : Component
{
    /// <summary>The ring runs from this many hex steps beyond the random bit ...</summary>
    private const float RingInnerDistance = 2f;

    /// <summary>... to just inside this many.</summary>
    private const float RingOuterDistance = 7f;

    private bool _shouldRunIteration;

    public HexGroundBitSpawner? Field { get; private set; }

    /// <summary>Requests one iteration for the next frame; requests within one frame run once.</summary>
    public void RunIteration() => _shouldRunIteration = true;

    /// <summary>Activates, for a random character, the ring of interactive bits 3 to 6 hex steps from a random interactive bit.</summary>
    public void RunTest(IGroundBitsSpawner field, PlayerSettings[] playerSettings)
    {
        var character = playerSettings.Random(World)
            ?? throw new InvalidOperationException("The test scene has no character to paint a ring for.");
        var material = character.Require(character.GroundMaterial);
        var interactive = field.InteractiveBits;
        var centre = interactive.ToList().Random(World)
            ?? throw new InvalidOperationException("The field has no interactive bit to draw a ring around.");
        var centreCube = HexMath.AxialToCube(centre.AxialPosition);
        foreach (var bit in interactive)
        {
            var distance = HexMath.GetDistance(HexMath.AxialToCube(bit.AxialPosition), centreCube);
            if (distance > RingInnerDistance && distance < RingOuterDistance)
            {
                bit.Activate(character.Identity, material);
            }
        }
    }

    protected override void Awake()
    {
        var levelSettings = GameObject.RequireComponent<LevelSettings>();
        var groundSettings = GameObject.RequireComponent<GroundSettings>();
        var playerSettings = World.FindObjectsOfType<PlayerSettings>().ToArray();
        var borderMarkers = World.FindObjectOfType<BorderMarkers>(includeInactive: true);

        var field = new HexGroundBitSpawner(groundSettings, borderMarkers, playerSettings);
        Field = field;
        new TerritorySplitTracker(field.GroundBits, playerSettings, levelSettings).AddTo(this);

        World.EveryUpdate()
            .Where(_ => _shouldRunIteration)
            .Subscribe(_ =>
            {
                _shouldRunIteration = false;
                RunTest(field, playerSettings);
            })
            .AddTo(this);
    }
}
