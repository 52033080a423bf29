using System.Runtime.CompilerServices;
using Game.Collectables;
using Game.Player.Death;
using Game.Player.Facade;
using Game.Player.Movement;
using Game.Player.Presentation;
using Game.Shared;
using Game.Stack;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tasks;
using Veltrand.Runtime.Extensions;

namespace Game.Player;

/// <summary>
/// The narrow surface through which the rest of the game acts on a character (freeze, damage, victory) and reads it.
/// Its <see cref="Initialize"/> starts the character's level-start spawn. It owns none of the parts it is handed.
/// </summary>
public sealed class PlayerFacade : Component
{
    /// <summary>Seconds the body takes to turn to the camera on victory.</summary>
    private const float VictoryTurnDuration = 0.5f;

    private CancellationTokenSource _freezeSource = new();
    private PlayerSettings? _settings;
    private ControlTokenSource? _controlTokenSource;
    private TranslateBasedMovement? _movement;
    private FreezeEffect? _freezeEffect;
    private PlayerAnimator? _animator;
    private IStack? _playerStack;
    private PlayerKiller? _playerKiller;
    private PlayerSpawner? _spawner;

    // whether the freezes under way took the character under control themselves (see Freeze)
    private bool _freezeHoldsControl;

    public Owner Identity { get; private set; }

    /// <summary>World position of the character's root (the object that carries its settings).</summary>
    public System.Numerics.Vector3 Position => (_settings?.Transform ?? Transform).Position;

    public bool IsAlive => _playerKiller?.IsAlive ?? false;

    public bool IsStackEmpty => (_playerStack?.Count ?? 0) <= 0;

    /// <summary>Units in the stack now (0 before the assembly).</summary>
    public int StackCount => _playerStack?.Count ?? 0;

    /// <summary>The character's name ("" for the human).</summary>
    public string NickName => _settings?.NickName ?? "";

    /// <summary>The colour of the character's body, for what the interface draws about it.</summary>
    public Color BodyColor => _settings is { BodyRenderes.Length: > 0 } s ? s.BodyRenderes[0].SharedMaterial.Color : Color.White;

    /// <summary>False once the character is eliminated (its root is switched off for good).</summary>
    public bool IsInPlay => _settings != null && _settings.Transform.GameObject.ActiveInHierarchy;

    /// <summary>Game time at which a dead character comes back; NaN while alive or before the time is known.</summary>
    public double RespawnAt => _playerKiller?.RespawnAt ?? double.NaN;

    public bool IsInternallyControlled => _controlTokenSource?.IsInternallyControlled ?? false;

    /// <summary>True while a freeze holds the character (from its start to its end; a later freeze carries it on).</summary>
    public bool IsFrozen { get; private set; }

    public void Initialize(PlayerSettings settings, ControlTokenSource source, TranslateBasedMovement movement, FreezeEffect freezeEffect,
        PlayerAnimator animator, IStack playerStack, PlayerKiller playerKiller, PlayerSpawner spawner)
    {
        _settings = settings;
        _controlTokenSource = source;
        _movement = movement;
        _freezeEffect = freezeEffect;
        _animator = animator;
        _playerStack = playerStack;
        _playerKiller = playerKiller;
        _spawner = spawner;
        Identity = settings.Identity;
        SpawnOnGameStart().Forget(World);
    }

    /// <summary>
    /// Stops the character for <paramref name="duration"/> seconds; a later freeze replaces one under way. A character that
    /// some other sequence holds (spawning, fighting, dead), or that dies while frozen, is frozen in look and pose, but
    /// only that sequence lets it go.
    /// </summary>
    public void Freeze(float duration) => FreezeAsync(duration).Forget(World);

    /// <summary>Takes <paramref name="damage"/> units from the stack without waiting for them to go (no task is made).</summary>
    public void DoDamage(int damage) => Assembled(_playerStack).Spend(CollectableType.StackCollectable, damage, World);

    /// <summary>The happy pose, then a half-second turn towards the main camera, level with the body.</summary>
    public void DoOnVictory()
    {
        Assembled(_animator).PlayHappyAnimation();
        var camera = World.Presentation.MainCamera;
        var body = Assembled(_settings).PlayerBody;
        if (camera == null || body == null)
        {
            return;
        }

        var cameraPosition = camera.Transform.Position;
        var point = new System.Numerics.Vector3(cameraPosition.X, body.Transform.Position.Y, cameraPosition.Z);
        Assembled(_movement).LookAt(point, VictoryTurnDuration);
    }

    protected override void Awake()
    {
        // readers that come before the assembly see the right owner too
        if (GetComponentInParent<PlayerSettings>(includeInactive: true) is { } settings)
        {
            Identity = settings.Identity;
        }
    }

    protected override void OnDestroy() => _freezeSource.Cancel();

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask SpawnOnGameStart()
    {
        var control = Assembled(_controlTokenSource);
        control.IsInternallyControlled = true;
        await Assembled(_spawner).Spawn();
        Assembled(_playerStack).Add(new InvisibleCollectable(1), Assembled(_settings).StackStartingSize);
        control.IsInternallyControlled = false;
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask FreezeAsync(float duration)
    {
        var control = Assembled(_controlTokenSource);
        var freezeEffect = Assembled(_freezeEffect);
        _freezeSource.Cancel();
        _freezeSource.Dispose();
        _freezeSource = World.Tasks.CreateLinkedSource(GameObject);
        var token = _freezeSource.Token;

        // a freeze that replaces another keeps what that one took; otherwise it takes control only if it is free
        _freezeHoldsControl = _freezeHoldsControl || !control.IsInternallyControlled;
        control.IsInternallyControlled = true;
        Assembled(_animator).Pause(duration);
        Assembled(_movement).Stop();
        freezeEffect.Play();
        IsFrozen = true;

        await World.Tasks.Delay(duration.ToMilliseconds(), token);
        IsFrozen = false;

        // a character that died meanwhile stays held: its respawn lets it go
        if (_freezeHoldsControl && IsAlive)
        {
            control.IsInternallyControlled = false;
        }

        _freezeHoldsControl = false;
        freezeEffect.Stop();
    }

    /// <summary>A part that the assembly hands over: the facade does nothing for a character that was never assembled.</summary>
    private T Assembled<T>(T? part) where T : class =>
        part ?? throw new InvalidOperationException($"The facade on '{Name}' is used before the character was assembled.");
}
