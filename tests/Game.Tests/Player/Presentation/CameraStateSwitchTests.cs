/*
 * Checks that CameraStateSwitch brings up the camera that belongs to a requested state. Build
 * creates a main camera with a rig and one virtual camera per state, named after the state so that
 * tests can find it by name. A test initializes the switch, requests states and steps the world
 * before it asks the rig which camera is active.
 */
using System.Numerics;
using Game.Player.Presentation;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Player.Presentation;

public sealed class CameraStateSwitchTests
{
    private static readonly CameraState[] States =
        [CameraState.Spawn, CameraState.Basic, CameraState.Fight, CameraState.Push, CameraState.Fall, CameraState.Respawn];

    [Fact]
    public void The_level_starts_on_the_spawn_camera()
    {
        using var test = new TestWorld();
        var (cameras, rig) = Build(test, States);

        cameras.Initialize();
        test.Step();

        Assert.Equal(CameraState.Spawn, cameras.CurrentState);
        Assert.Equal("Spawn", rig.ActiveCamera!.Name);
    }

    [Fact]
    public void Asking_twice_for_the_same_state_switches_cameras_once()
    {
        using var test = new TestWorld();
        var (cameras, rig) = Build(test, States);
        cameras.Initialize();
        // This step lets the rig settle on the spawn camera before the subscription, so that first
        // change is not recorded.
        test.Step();
        var changes = new List<string?>();
        rig.ActiveCameraChanged += c => changes.Add(c?.Name);

        cameras.SetCameraState(CameraState.Basic);
        test.Step();
        cameras.SetCameraState(CameraState.Basic);
        test.Step();

        Assert.Equal(new[] { "Basic" }, changes);
        Assert.False(cameras.GameObject.FindChild("Spawn")!.ActiveSelf);
    }

    /// <summary>
    /// Entering Fight hides Spawn, and entering Fall hides Fight. Basic and Push were not entered
    /// and stay shown, so Fall has to become active without the others being hidden.
    /// </summary>
    [Fact]
    public void Only_the_outgoing_camera_is_hidden()
    {
        using var test = new TestWorld();
        var (cameras, rig) = Build(test, States);
        cameras.Initialize();

        cameras.SetCameraState(CameraState.Fight);
        cameras.SetCameraState(CameraState.Fall);
        test.Step();

        var shown = States.Where(s => cameras.GameObject.FindChild(s.ToString())!.ActiveSelf).ToArray();
        Assert.Equal(new[] { CameraState.Basic, CameraState.Push, CameraState.Fall, CameraState.Respawn }, shown);
        Assert.Equal("Fall", rig.ActiveCamera!.Name);
    }

    [Fact]
    public void A_state_without_a_camera_is_an_error_and_so_is_a_level_without_a_spawn_camera()
    {
        using var test = new TestWorld();
        var (cameras, _) = Build(test, [CameraState.Spawn, CameraState.Basic]);
        cameras.Initialize();

        var missing = Assert.Throws<InvalidOperationException>(() => cameras.SetCameraState(CameraState.Fight));
        Assert.Contains("Fight", missing.Message);
        // A failed request has to leave the current state untouched, so the camera lookup must
        // succeed before the state changes.
        Assert.Equal(CameraState.Spawn, cameras.CurrentState);

        var (noSpawn, _) = Build(test, [CameraState.Basic]);
        Assert.Contains("Spawn", Assert.Throws<InvalidOperationException>(noSpawn.Initialize).Message);
    }

    /// <summary>A main camera with its rig, and one prepared camera per state, all shown as authored and of equal priority.</summary>
    private static (CameraStateSwitch Cameras, CameraRig Rig) Build(TestWorld test, CameraState[] states)
    {
        var world = test.World;
        var main = world.CreateObject("Main camera");
        main.AddComponent<Camera>(c => c.IsMain = true);
        // With no blend time, a switch is not stretched over several frames.
        var rig = main.AddComponent<CameraRig>(r => r.DefaultBlend = 0f);
        var root = world.CreateObject("Cameras");
        var cameras = root.AddComponent<CameraStateSwitch>();
        for (var i = 0; i < states.Length; i++)
        {
            var view = world.CreateObject(states[i].ToString(), root.Transform);
            view.Transform.Position = new Vector3(i, 10f, -10f);
            view.AddComponent<VirtualCamera>();
            // The lambda captures this copy. Capturing the loop counter would make it read
            // whatever value the counter has when the lambda runs.
            var state = states[i];
            view.AddComponent<CameraStateMarker>(m => m.State = state);
        }

        return (cameras, rig);
    }
}
