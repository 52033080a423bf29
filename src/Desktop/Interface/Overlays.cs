using System.Numerics;
using Raylib_cs;
using Stackfield.Engine.Input;

namespace Stackfield.Desktop.Interface;

/// <summary>What the window draws over the game on its own: the on-screen stick and the pause panel.</summary>
internal static class Overlays
{
    /// <summary>The stick's base where it was pressed and its knob where it is dragged.</summary>
    public static void DrawStick(Joystick joystick, float radius)
    {
        if (joystick.PressOrigin is not { } origin || joystick.HandlePosition is not { } handle)
        {
            return;
        }

        Raylib.DrawCircleV(origin, radius, new Raylib_cs.Color(255, 255, 255, 45));
        Raylib.DrawRing(origin, radius - 3f, radius, 0f, 360f, 48, new Raylib_cs.Color(255, 255, 255, 150));
        // The shadow, 3 pixels lower, goes first so that the knob covers all but its lower rim.
        Raylib.DrawCircleV(handle + new Vector2(0f, 3f), radius * 0.42f, new Raylib_cs.Color(0, 0, 0, 50));
        Raylib.DrawCircleV(handle, radius * 0.42f, new Raylib_cs.Color(255, 255, 255, 210));
    }

    public static void DrawPause(Vector2 window, TextPainter text)
    {
        Raylib.DrawRectangle(0, 0, (int)window.X, (int)window.Y, new Raylib_cs.Color(10, 20, 40, 120));
        var scale = MathF.Min(window.X / 1280f, window.Y / 720f);
        var r = PausePanel(window);
        var panel = new Rectangle(r.X, r.Y, r.Z, r.W);
        Raylib.DrawRectangleRounded(panel, 0.25f, 8, new Raylib_cs.Color(20, 30, 50, 215));
        var centre = new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f);
        text.DrawOutlined("Paused", centre - new Vector2(0f, 22f * scale), 56f * scale, Raylib_cs.Color.White);
        text.DrawOutlined("Esc or P to play on", centre + new Vector2(0f, 42f * scale), 22f * scale, new Raylib_cs.Color(220, 230, 245, 255));
    }

    /// <summary>
    /// The panel of the plain pause (x, y, width, height): in the upper part of the window, under the HUD's bar, so the
    /// player, which the follow camera keeps a little below the middle, stays in view with the field round it.
    /// </summary>
    public static Vector4 PausePanel(Vector2 window)
    {
        var scale = MathF.Min(window.X / 1280f, window.Y / 720f);
        var (width, height) = (440f * scale, 150f * scale);
        return new Vector4(window.X * 0.5f - width * 0.5f, MathF.Max(window.Y * 0.13f, 70f * scale), width, height);
    }
}
