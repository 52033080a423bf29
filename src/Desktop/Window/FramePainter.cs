using System.Numerics;
using Raylib_cs;
using Stackfield.Desktop.Hud;
using Stackfield.Desktop.Input;
using Stackfield.Desktop.Interface;
using Stackfield.Desktop.Menus;
using Stackfield.Desktop.Rendering;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Window;

/// <summary>
/// Draws one frame of a world: the scene, the world labels, the HUD, the interface, the window's own overlays and the
/// menus on top; or, behind the title, another world's field (its scene only) under the menus. Drawing never changes
/// game state.
/// </summary>
internal sealed class FramePainter(SceneRenderer scene, TextPainter text, InputRouter input, MenuLayer menus)
{
    private readonly InterfacePainter _interface = new();
    private readonly FramedView _view = new();
    private readonly FramedView _fieldView = new();
    private ViewPose _lastPose;

    /// <summary>The level of the scene last drawn; null when it has none.</summary>
    public Game.Level.LevelInitializer? Level => _view.Level;

    /// <summary>The view of the last drawn frame was not the one of the frame drawn before it (the camera or its framing moved).</summary>
    public bool ViewMoved { get; private set; } = true;

    /// <summary>A thousandth of a unit: well under a pixel at any distance the cameras keep.</summary>
    private const float MovedSquared = 1e-6f;

    /// <summary>Draws the frame; the scene clears the window itself (after its shadow map), so nothing is drawn before it.</summary>
    public void Draw(World world, HudPainter hud, Vector2 window, World? field = null)
    {
        var view = _view.For(world, window);
        ViewMoved = Vector3.DistanceSquared(view.Pose.Position, _lastPose.Position) > MovedSquared || view.Pose.Rotation != _lastPose.Rotation;
        _lastPose = view.Pose;
        if (field != null)
        {
            DrawField(field, window);
        }
        else
        {
            scene.SeeThrough.Aim(view.Pose.Position, _view.Player);
            scene.ReachRings.Aim(_view.Player?.Position);
            scene.PickupFade.Aim(world, _view.Level, world.Time.Time);
            scene.Draw(world, view);
            // nameplates keep clear of the human character and move out from under the HUD's bars and buttons
            var keepClear = hud.KeepClear(world, window);
            LabelPainter.Draw(world, view, window, text, hud.HumanRect, keepClear);
        }

        hud.Draw(world, view, window, Raylib.GetTime());
        _interface.Draw(world, window, text, input.Hovered, world.UIInput.PressedButton);
        hud.DrawSummary(world, window);
        Overlays.DrawStick(world.Joystick, InputRouter.StickRadius(window));
        if (world.Paused && !menus.IsOpen)
        {
            Overlays.DrawPause(window, text);
        }

        menus.Draw(window, text);
    }

    /// <summary>The scene of a world played behind the menus: no labels, HUD or interface of its own.</summary>
    private void DrawField(World field, Vector2 window)
    {
        var view = _fieldView.For(field, window);
        scene.SeeThrough.Aim(view.Pose.Position, _fieldView.Player);
        scene.ReachRings.Aim(null);
        scene.PickupFade.Aim(field, _fieldView.Level, field.Time.Time);
        scene.Draw(field, view);
    }
}
