using System.Runtime.CompilerServices;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tasks;
using Veltrand.Runtime.Extensions;

namespace Game.Player.Presentation;

/// <summary>The game's handle on a character's body animation: its pause and the parameters that the game sets.</summary>
public sealed class PlayerAnimator : IDisposable
{
    private readonly CancellationTokenSource _source = new();
    private readonly Animator _animator;
    private readonly string _happyTrigger = AnimatorParameters.HappyTrigger;
    private readonly string _isFallingBool = AnimatorParameters.IsFallingBool;
    private readonly string _spawnBool = AnimatorParameters.SpawnBool;

    // pauses may overlap (a freeze during a freeze): the speed from before the first comes back after the last
    private int _runningPauses;
    private float _speedBeforePause;

    public PlayerAnimator(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        _animator = animator;
    }

    /// <summary>Holds the body animation for <paramref name="pauseDuration"/> seconds; returns at once.</summary>
    public void Pause(float pauseDuration) => PauseAsync(pauseDuration).Forget(_animator.World);

    public void PlayHappyAnimation() => _animator.SetTrigger(_happyTrigger);

    public void PlayFallAnimation(bool state) => _animator.SetBool(_isFallingBool, state);

    public void PlaySpawnAnimation(bool state) => _animator.SetBool(_spawnBool, state);

    /// <summary>Ends the pauses under way; a body paused now stays still.</summary>
    public void Dispose() => _source.Cancel();

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask PauseAsync(float pauseDuration)
    {
        if (_runningPauses == 0)
        {
            _speedBeforePause = _animator.Speed;
        }

        _runningPauses++;
        _animator.Speed = 0f;
        await _animator.World.Tasks.Delay(pauseDuration.ToMilliseconds(), _source.Token);
        _runningPauses--;
        if (_runningPauses == 0)
        {
            _animator.Speed = _speedBeforePause;
        }
    }
}
