/*
 * Lays out the demo's interface once and then keeps it working through two subscriptions. Build
 * creates the canvas, hangs the panel with its swatch, title and slider on it, and adds a button
 * beside the panel. The button writes the hero's position and the slider reads it on every update,
 * so the two share nothing but that transform. Both subscriptions are tied to objects of the
 * interface and end with them.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.UI;

namespace Stackfield.Desktop.Demo;

/// <summary>
/// The demo field's small interface, one of each element the window draws: a panel with a title, a colour
/// swatch, a slider showing how far the hero is from the middle, and a button that brings the hero back.
/// </summary>
internal static class DemoHud
{
    /// <summary>
    /// The home position is used as it is, height included, so the caller must pass the point where
    /// the hero really stands and not the tile beneath it.
    /// </summary>
    public static void Build(World world, Transform hero, Vector3 home, float fieldRadius)
    {
        var canvas = world.CreateObject("Demo HUD").AddComponent<Canvas>();

        var panel = world.CreateObject("Panel", canvas.Transform).AddComponent<Panel>(p =>
        {
            p.AnchorMin = p.AnchorMax = Vector2.Zero;
            p.Pivot = Vector2.Zero;
            p.Position = new Vector2(20f, 20f);
            p.Size = new Vector2(360f, 112f);
            p.Background = new Color(0.08f, 0.12f, 0.2f, 0.6f);
        });
        world.CreateObject("Swatch", panel.Transform).AddComponent<Image>(i =>
        {
            i.AnchorMin = i.AnchorMax = new Vector2(0f, 0f);
            i.Pivot = Vector2.Zero;
            i.Position = new Vector2(16f, 16f);
            i.Size = new Vector2(28f, 28f);
            i.Color = Color.FromHex("#3A86FF");
        });
        world.CreateObject("Title", panel.Transform).AddComponent<Text>(t =>
        {
            t.AnchorMin = new Vector2(0f, 0f);
            t.AnchorMax = new Vector2(1f, 0f);
            t.Pivot = new Vector2(0f, 0f);
            t.Position = new Vector2(56f, 14f);
            // The anchors span the panel's width, so the negative size is taken off it: 360 - 72
            // leaves 288, which starts at 56 and ends 16 short of the edge.
            t.Size = new Vector2(-72f, 32f);
            // Plain text that does not follow DemoField's constants, so it needs changing with
            // them.
            t.Value = "Demo field: 10,100 tiles";
            t.FontSize = 24f;
        });
        var distance = world.CreateObject("Distance", panel.Transform).AddComponent<Slider>(s =>
        {
            s.AnchorMin = new Vector2(0f, 1f);
            s.AnchorMax = new Vector2(1f, 1f);
            s.Pivot = new Vector2(0.5f, 1f);
            s.Position = new Vector2(0f, -20f);
            s.Size = new Vector2(-32f, 18f);
            // The slider is full at the distance of the corner tile, so its fill shows the hero's
            // distance as a share of the field's reach.
            s.MaxValue = fieldRadius;
        });

        var button = world.CreateObject("Home", canvas.Transform).AddComponent<Button>(b =>
        {
            b.AnchorMin = b.AnchorMax = Vector2.One;
            b.Pivot = Vector2.One;
            b.Position = new Vector2(-24f, -24f);
            b.Size = new Vector2(260f, 64f);
            b.Label = "Back to the middle";
        });
        // Sets the position directly, and the walker carries on from there at its next update
        // because it adds to the current position.
        button.OnClick.Subscribe(_ => hero.Position = home).AddTo(button);

        // Passing the slider as state spares the lambda from capturing it; hero and home are still
        // captured.
        world.EveryUpdate()
            .Subscribe(distance, (_, slider) => slider.Value = Vector3.Distance(hero.Position, home))
            .AddTo(canvas.GameObject);
    }
}
