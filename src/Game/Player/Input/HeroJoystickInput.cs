using System.Numerics;
using Game.Level.Events;
using Game.Player.Assembly;
using Game.Player.Movement;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Input;
using Stackfield.Engine.Reactive;

namespace Game.Player.Input;

/// <summary>
/// Steers the human character from the on-screen joystick, once per frame, unless the character is under internal
/// control. The first end-of-game message stops it for good.
/// </summary>
public sealed class HeroJoystickInput : Component
{
    /// <summary>How far off its heading the human character may slide along the edge of its land.</summary>
    public const float EdgeSlideDegrees = 60f;

    private readonly CompositeDisposable _disposable = new();
    private Joystick? _joystick;
    private IDisposable? _endGameSubscription;

    /// <summary>Set while another driver (the autopilot) steers the character: the stick is not read.</summary>
    public bool IsOverridden { get; set; }

    /// <summary>How far the joystick's steps slide along the edge of the land: the setting's, read when bound; 0 with it off.</summary>
    public float SlideLimitDegrees { get; set; }

    /// <summary>Binds the joystick to the first character assembled under this component's object.</summary>
    public void Initialize(Joystick joystick)
    {
        var player = Require(GetComponentInChildren<PlayerInitializer>(includeInactive: true), "character under it to steer");
        Initialize(joystick, player.Movement, player.ControlToken);
    }

    /// <summary>Binds the joystick to <paramref name="movement"/>, read only while <paramref name="token"/> leaves the character free.</summary>
    public void Initialize(Joystick joystick, TranslateBasedMovement movement, ControlToken token)
    {
        ArgumentNullException.ThrowIfNull(joystick);
        ArgumentNullException.ThrowIfNull(movement);
        _joystick = joystick;
        SlideLimitDegrees = Game.Level.Preferences.PlayerPreferences.Load(World.Prefs, log: null).EdgeSlide ? EdgeSlideDegrees : 0f;

        World.EveryUpdate()
            .Where(_ => !IsOverridden && !token.IsInternallyControlled)
            .Subscribe(_ => Steer(movement))
            .AddTo(_disposable);

        _endGameSubscription = World.Broker.Receive<EndGameMessage>()
            .Subscribe(_ =>
            {
                _disposable.Dispose();
                movement.Move(Vector3.Zero);
            });
    }

    protected override void OnDestroy()
    {
        _disposable.Dispose();
        _endGameSubscription?.Dispose();
    }

    private void Steer(TranslateBasedMovement movement)
    {
        var stick = new Vector3(_joystick!.Horizontal, 0f, _joystick.Vertical);
        movement.Move(MovementHelpers.ToIso(stick), SlideLimitDegrees);
    }
}
