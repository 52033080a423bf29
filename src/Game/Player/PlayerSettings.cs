using Game.Authoring.Data;
using Game.Level;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Presentation;

namespace Game.Player;

/// <summary>
/// One character's configuration, authored per character, plus the few references it resolves itself when the
/// level starts. Nothing writes these values after the level start.
/// </summary>
public sealed class PlayerSettings : Component
{
    public const int DefaultVisualStackUnitPrice = 5;
    public const float DefaultStackUnitAddDelay = 0.02f;
    public const float DefaultStackUnitRemoveDelay = 0.02f;
    public const int DefaultTowerStartingLevel = 2;

    // Bounds of the authored values that keep a level playable; the level loader refuses values outside them and
    // docs/level-format.md names each one and why it lies where it does.

    /// <summary>
    /// World units per second at full stick: slower takes minutes to cross a small field; faster, a character
    /// overshoots the edge of its own land (the autopilot leaves Twin Isles undecided at 8).
    /// </summary>
    public const float MinMovementSpeed = 1f;

    public const float MaxMovementSpeed = 7.5f;

    /// <summary>Degrees per second: slower walks wide circles, since a character walks where it faces.</summary>
    public const float MinTurnSpeed = 180f;

    public const float MaxTurnSpeed = 7200f;

    /// <summary>
    /// Widest turning circle, in tile widths, of a character at full speed (its radius is the speed over the turn
    /// speed in radians): wider, it cannot follow the edge of its own land.
    /// </summary>
    public const float MaxTurnRadiusInTiles = 1.5f;

    /// <summary>
    /// The smallest capture radius, in tile widths (the gap between tiles added): three quarters of a tile reaches
    /// every neighbour of the tile the character stands on from its edge; less buys no new ground.
    /// </summary>
    public const float MinBitsOpenRadiusInTiles = 0.75f;

    public const float MaxBitsOpenRadius = 10f;

    /// <summary>The least a pile is worth: far above 100 every pile outweighs any fight (Meadow at 100000 is mostly undecided).</summary>
    public const int MaxMinimalStackRespawn = 100;

    /// <summary>Seconds per shown stack unit added or removed: slower, the stack lags behind its count.</summary>
    public const float MaxStackUnitDelay = 1f;

    /// <summary>Seconds from the start of death to respawn: longer, a fall ends the game for whoever took it.</summary>
    public const float MaxRespawnInterval = 15f;

    /// <summary>Units to buy a free tile: dearer, a pile buys too little ground to grow on.</summary>
    public const int MaxNobodyGroundBitPrice = 5;

    /// <summary>
    /// Units to buy a rival's tile: dearer, nobody takes ground from anybody; free, ground changes hands back and forth
    /// for ever. Either way the game never ends.
    /// </summary>
    public const int MinEnemyGroundBitPrice = 1;

    public const int MaxEnemyGroundBitPrice = 10;

    /// <summary>Seconds of each phase of spawn and respawn: longer, nobody lands.</summary>
    public const float MaxRespawnAnimationDuration = 5f;

    /// <summary>Units of the stack count that one shown stack unit stands for.</summary>
    public int VisualStackUnitPrice { get; set; } = DefaultVisualStackUnitPrice;

    /// <summary>Which owner this character is: <see cref="Owner.Player"/> for the human, a rival value otherwise.</summary>
    public Owner Identity { get; set; }

    /// <summary>Ground speed in world units per second at full stick deflection.</summary>
    public float MovementSpeed { get; set; }

    /// <summary>Turning speed of the body in degrees per second.</summary>
    public float TurnSpeed { get; set; }

    /// <summary>Speed of a picked-up pile flying to the character.</summary>
    public float MagnetoSpeed { get; set; }

    /// <summary>Capture radius around the character, as a ground-plane Manhattan distance.</summary>
    public float BitsOpenRadius { get; set; }

    /// <summary>Pacing of stack additions, seconds.</summary>
    public float StackUnitAddDelay { get; set; } = DefaultStackUnitAddDelay;

    /// <summary>Pacing of stack removals, seconds.</summary>
    public float StackUnitRemoveDelay { get; set; } = DefaultStackUnitRemoveDelay;

    /// <summary>Units granted when the level-start spawn has finished.</summary>
    public int StackStartingSize { get; set; }

    /// <summary>Units spent to capture a tile that nobody owns.</summary>
    public int NobodyGroundBitPrice { get; set; }

    /// <summary>Units spent to capture a rival's tile.</summary>
    public int EnemyGroundBitPrice { get; set; }

    /// <summary>Height above the character at which a flying pile ends.</summary>
    public float StackEndPositionYOffset { get; set; }

    /// <summary>Read by the pile spawner.</summary>
    public int MinimalStackRespawn { get; set; }

    /// <summary>Starting level of towers owned by this character.</summary>
    public int TowerStartingLevel { get; set; } = DefaultTowerStartingLevel;

    /// <summary>Impulse of the fall before death.</summary>
    public float UpPushForce { get; set; }

    /// <summary>Time from the start of death to respawn, seconds.</summary>
    public float RespawnInterval { get; set; }

    /// <summary>Length of each phase of spawn and respawn, seconds.</summary>
    public float RespawnAnimationDuration { get; set; }

    /// <summary>Territory size at or below which the character is eliminated; 0 or less switches the rule off.</summary>
    public int MinGroundToGetEliminated { get; set; }

    /// <summary>The character's own colour for body and stack.</summary>
    public Material? PlayerMaterial { get; set; }

    /// <summary>Look of the tiles this character owns.</summary>
    public Material? GroundMaterial { get; set; }

    /// <summary>Look of body and stack while frozen.</summary>
    public Material? FreezeMaterial { get; set; }

    /// <summary>Colour of the towers this character owns.</summary>
    public Color TowerMaterial { get; set; } = Color.White;

    /// <summary>The visible body; it is what turns.</summary>
    public GameObject? PlayerBody { get; set; }

    /// <summary>Root of the ragdoll's rigid bodies.</summary>
    public Transform? RagdollRoot { get; set; }

    /// <summary>Touches pick-ups.</summary>
    public Collider? CollectiblesCollider { get; set; }

    /// <summary>Touches other characters.</summary>
    public Collider? EnemyCollider { get; set; }

    /// <summary>Parent of the shown stack units, in child order.</summary>
    public Transform? StackZeroPoint { get; set; }

    /// <summary>Read by the rival AI.</summary>
    public Transform? ExpansionMarkersRoot { get; set; }

    /// <summary>Body renderers that the freeze look recolours.</summary>
    public Renderer[] BodyRenderes { get; set; } = Array.Empty<Renderer>();

    /// <summary>Shown during the level-start spawn, hidden at its end.</summary>
    public GameObject? Parachute { get; set; }

    /// <summary>The character's root; movement moves it. Set by <see cref="Initialize"/>.</summary>
    public Transform? PlayerRoot { get; private set; }

    /// <summary>The character's display name. Set by <see cref="Initialize"/>.</summary>
    public string NickName { get; private set; } = "";

    /// <summary>The character's overhead interface, hidden while dead. Set by <see cref="Initialize"/>.</summary>
    public GameObject? Canvas { get; private set; }

    /// <summary>The ground shadow, hidden while dead. Set by <see cref="Initialize"/>.</summary>
    public GameObject? Shadow { get; private set; }

    /// <summary>Every renderer under <see cref="StackZeroPoint"/>. Set by <see cref="Initialize"/>.</summary>
    public Renderer[] StackRenderers { get; private set; } = Array.Empty<Renderer>();

    /// <summary>Takes the character's authored values (the identity and the references are set apart).</summary>
    public void Apply(PlayerSettingsData data)
    {
        VisualStackUnitPrice = data.VisualStackUnitPrice;
        MovementSpeed = data.MovementSpeed;
        TurnSpeed = data.TurnSpeed;
        MagnetoSpeed = data.MagnetoSpeed;
        BitsOpenRadius = data.BitsOpenRadius;
        StackUnitAddDelay = data.StackUnitAddDelay;
        StackUnitRemoveDelay = data.StackUnitRemoveDelay;
        StackStartingSize = data.StackStartingSize;
        NobodyGroundBitPrice = data.NobodyGroundBitPrice;
        EnemyGroundBitPrice = data.EnemyGroundBitPrice;
        StackEndPositionYOffset = data.StackEndPositionYOffset;
        MinimalStackRespawn = data.MinimalStackRespawn;
        TowerStartingLevel = data.TowerStartingLevel;
        UpPushForce = data.UpPushForce;
        RespawnInterval = data.RespawnInterval;
        RespawnAnimationDuration = data.RespawnAnimationDuration;
        MinGroundToGetEliminated = data.MinGroundToGetEliminated;
    }

    /// <summary>Resolves the character's own references and draws its name (the human draws one too, unseen).</summary>
    public void Initialize(NickNamesSettings nickNames)
    {
        PlayerRoot = Transform;
        NickName = nickNames.GetNickName();
        Canvas = GameObject.GetComponentInChildren<Stackfield.Engine.UI.Canvas>(includeInactive: true)?.GameObject;
        Shadow = GameObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true)?.GameObject;
        StackRenderers = StackZeroPoint == null
            ? Array.Empty<Renderer>()
            : UnitRenderersUnder(StackZeroPoint);
    }

    private static Renderer[] UnitRenderersUnder(Transform zeroPoint)
    {
        var found = new List<Renderer>();
        foreach (var child in zeroPoint.Children)
        {
            child.GameObject.GetComponentsInChildren(includeInactive: true, found);
        }

        return found.ToArray();
    }
}
