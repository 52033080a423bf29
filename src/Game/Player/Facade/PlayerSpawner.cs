using System.Runtime.CompilerServices;
using Game.Player.Capture;
using Game.Player.Presentation;
using Stackfield.Engine.Tasks;
using Veltrand.Runtime.Extensions;

namespace Game.Player.Facade;

/// <summary>
/// A character's entry into the level: the parachute landing, the tiles around it granted half-way through, the
/// parachute put away at the end.
/// </summary>
public sealed class PlayerSpawner : IDisposable
{
    private readonly CancellationTokenSource _source;
    private readonly PlayerSettings _settings;
    private readonly CameraStateSwitch _cameraState;
    private readonly PlayerAnimator _animator;
    private readonly GroundBitsActivator _activator;
    private bool _released;

    public PlayerSpawner(PlayerSettings settings, CameraStateSwitch cameraState, PlayerAnimator animator, GroundBitsActivator activator)
    {
        _settings = settings;
        // ends with the character's object, so that a level torn down mid-spawn leaves no wait behind
        _source = settings.World.Tasks.CreateLinkedSource(settings.GameObject);
        _cameraState = cameraState;
        _animator = animator;
        _activator = activator;
    }

    private GameTasks Tasks => _settings.World.Tasks;

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask Spawn()
    {
        await Tasks.NextFrame(Token());
        _animator.PlaySpawnAnimation(true);
        _cameraState.SetCameraState(CameraState.Basic);
        await Tasks.Delay(_settings.RespawnAnimationDuration.ToMilliseconds(), Token());
        _activator.ActivateOwnNeighbouringBits();
        await Tasks.Delay(_settings.RespawnAnimationDuration.ToMilliseconds(), Token());
        var parachute = _settings.Require(_settings.Parachute);
        parachute.SetActive(false);
        _animator.PlaySpawnAnimation(false);
    }

    /// <summary>Releases the source without cancelling it: a wait under way runs out, and the sequence ends at its next wait.</summary>
    public void Dispose() => _released = true;

    private CancellationToken Token() => _released ? throw new OperationCanceledException("The spawner was released.") : _source.Token;
}
