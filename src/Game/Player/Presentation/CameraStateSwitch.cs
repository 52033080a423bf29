using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Player.Presentation;

/// <summary>
/// Switches between the level's prepared cameras (the markers under this object) by game situation: the state's camera
/// is shown and gets a raised priority, so the camera rig blends to it; the outgoing one is hidden.
/// </summary>
public sealed class CameraStateSwitch : Component
{
    /// <summary>Added to the live camera's authored priority, above anything a level authors.</summary>
    public const int LivePriorityBoost = 1000;

    private List<CameraStateMarker> _cameras = new();
    private CameraState _currentState = CameraState.NoState;
    private CameraStateMarker? _currentCamera;
    private VirtualCamera? _boostedCamera;

    public CameraState CurrentState => _currentState;

    /// <summary>The marker of the camera shown for the current state.</summary>
    public CameraStateMarker? CurrentCamera => _currentCamera;

    /// <summary>Collects the markers, shown or hidden, and starts on the spawn camera.</summary>
    public void Initialize()
    {
        _cameras = GameObject.GetComponentsInChildren<CameraStateMarker>(includeInactive: true);
        _currentCamera = FindCamera(CameraState.Spawn);
        SetCameraState(CameraState.Spawn);
    }

    public void SetCameraState(CameraState newCameraState)
    {
        if (newCameraState == _currentState)
        {
            return;
        }

        var outgoing = _currentCamera
            ?? throw new InvalidOperationException($"The camera state switch on '{Name}' was asked for {newCameraState} before it was initialised.");
        var found = FindCamera(newCameraState);
        outgoing.GameObject.SetActive(false);
        found.GameObject.SetActive(true);
        RaisePriority(found);
        _currentCamera = found;
        _currentState = newCameraState;
    }

    private CameraStateMarker FindCamera(CameraState state)
    {
        foreach (var marker in _cameras)
        {
            if (marker.State == state)
            {
                return marker;
            }
        }

        throw new InvalidOperationException($"The level has no prepared camera for the camera state {state} under '{Name}'.");
    }

    private void RaisePriority(CameraStateMarker marker)
    {
        if (_boostedCamera != null)
        {
            _boostedCamera.Priority -= LivePriorityBoost;
        }

        _boostedCamera = marker.GameObject.GetComponent<VirtualCamera>();
        if (_boostedCamera != null)
        {
            _boostedCamera.Priority += LivePriorityBoost;
        }
    }
}
