using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;

namespace Stackfield.Engine.Presentation;

/// <summary>
/// Drives the camera on its own object from the virtual cameras, in late update (after game code moved
/// the targets). The live virtual camera is the enabled one with the highest priority; ties go to the one
/// enabled last. When the live camera changes, the view blends from wherever it was to the new camera over
/// <see cref="DefaultBlend"/> seconds with ease-in-out (position lerp, rotation slerp, field of view);
/// a change during a blend starts the new blend from the current, half-blended view, so nothing jumps.
/// The first camera ever taken is cut to. With no virtual camera the view stays where it is.
/// </summary>
public sealed class CameraRig : Component
{
    private const float FinishTolerance = 1e-5f;

    private IDisposable? _tick;
    private Camera? _camera;
    private CameraPose _blendFrom;
    private float _blendElapsed;
    private bool _hasOutput;

    /// <summary>Blend length in seconds; 0 cuts.</summary>
    public float DefaultBlend { get; set; } = 0.5f;

    /// <summary>Blend and damp with unscaled frame time, so the camera still moves while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>Raised with the new live camera (or null) when it changes.</summary>
    public event Action<VirtualCamera?>? ActiveCameraChanged;

    /// <summary>The pose last written to the camera.</summary>
    public CameraPose Output { get; private set; }

    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        _tick = World.EveryLateUpdate().Subscribe(this, static (_, rig) => rig.LateTick());
    }

    protected override void OnDisable()
    {
        _tick?.Dispose();
        _tick = null;
    }

    private void LateTick()
    {
        var dt = UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        var live = UpdateCameras(World.Time.FrameCount, dt);
        if (live != ActiveCamera)
        {
            Switch(live);
        }

        if (live == null)
        {
            return;
        }

        var pose = live.State;
        if (IsBlending)
        {
            _blendElapsed += dt;
            var t = _blendElapsed / DefaultBlend;
            if (t >= 1f - FinishTolerance)
            {
                IsBlending = false;
            }
            else
            {
                pose = CameraPose.Blend(_blendFrom, pose, EaseInOut(t));
            }
        }

        Apply(pose);
    }

    private VirtualCamera? UpdateCameras(long frame, float dt)
    {
        VirtualCamera? best = null;
        foreach (var vcam in World.Presentation.VirtualCameras)
        {
            vcam.UpdateState(frame, dt);
            if (best == null || vcam.Priority > best.Priority ||
                (vcam.Priority == best.Priority && vcam.EnabledOrder > best.EnabledOrder))
            {
                best = vcam;
            }
        }

        return best;
    }

    private void Switch(VirtualCamera? live)
    {
        ActiveCamera = live;
        IsBlending = live != null && _hasOutput && DefaultBlend > 0f;
        if (IsBlending)
        {
            _blendFrom = new CameraPose(Transform.Position, Transform.Rotation, _camera?.FieldOfView ?? Output.FieldOfView);
            _blendElapsed = 0f;
        }

        try
        {
            ActiveCameraChanged?.Invoke(live);
        }
        catch (Exception e)
        {
            World.Log.LogException(e);
        }
    }

    private void Apply(CameraPose pose)
    {
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (_camera != null)
        {
            _camera.FieldOfView = pose.FieldOfView;
        }

        Output = pose;
        _hasOutput = true;
    }

    private static float EaseInOut(float t) => t * t * (3f - 2f * t);
}
