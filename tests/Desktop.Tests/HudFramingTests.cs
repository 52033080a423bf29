using System.Numerics;
using Game.Boot;
using Game.Level;
using Game.Shared;
using Stackfield.Desktop.Hud;
using Stackfield.Desktop.Menus;
using Stackfield.Desktop.Rendering;
using Stackfield.Desktop.Session;
using Stackfield.Engine.Core;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// Where rivals, their nameplates, stack numbers and edge arrows land on the screen of a real level (its camera, its
/// interface), for windows from 800 x 600 to 1920 x 1080: measured on the projected positions against the HUD's rectangles.
/// </summary>
[Collection("Random source")]
public sealed class HudFramingTests
{
    public static readonly TheoryData<int, int, int> LevelsAndWindows = Cases();

    /// <summary>Rivals close by the player, as ground offsets along the view's up (north) and right (east) on the screen.</summary>
    private static readonly (float North, float East)[] CloseRivals =
    [
        (3f, 0f), (6f, 0f), (9f, 0f), (6f, -4f), (6f, 4f), (9f, -5f), (9f, 5f), (4f, -7f), (4f, 7f),
    ];

    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void A_rival_close_by_to_the_north_shows_its_nameplate_and_stack_whole_and_clear_of_the_HUD(int level, int width, int height)
    {
        using var game = Booted(level);
        var window = new Vector2(width, height);
        var hud = HudOf(game.World, window);
        var (player, north, east) = PlayerAndScreenAxes(game.World);

        foreach (var (n, e) in CloseRivals)
        {
            var rival = player + north * n + east * e;
            var view = FramedView(game.World, window, player, rival);
            foreach (var (what, box) in Tags(view, rival))
            {
                var where = $"{what} of a rival {n} north, {e} east, in {width} x {height}";
                Assert.True(Inside(box, window), $"{where} leaves the window: {box}");
                foreach (var r in hud)
                {
                    Assert.False(HudRules.Overlaps(box, r), $"{where} ({box}) is under the HUD's {r}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void Rivals_out_of_view_in_eight_directions_get_arrows_at_the_edge_clear_of_the_HUD(int level, int width, int height)
    {
        using var game = Booted(level);
        var window = new Vector2(width, height);
        var hud = HudOf(game.World, window);
        // and a box in the top left corner, as the ranking of tile shares takes
        var k = window.Y / 720f;
        hud.Add(new Vector4(10f * k, 10f * k, 160f * k, 110f * k));
        var size = HudRules.TextPixels(26f, window.Y);
        var margin = HudRules.EdgeArrowMargin(size);

        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var way = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            // just past the border and far beyond it
            foreach (var far in new[] { 0.8f, 3f })
            {
                var pixel = window * 0.5f + way * window * far;
                var arrow = HudRules.PlaceEdgeArrow(pixel, window, margin, size, hud);
                var box = HudRules.EdgeArrowBox(arrow, size);
                var where = $"arrow {i} ({far}) in {width} x {height}";
                var edge = MathF.Min(MathF.Min(arrow.Tip.X, window.X - arrow.Tip.X), MathF.Min(arrow.Tip.Y, window.Y - arrow.Tip.Y));
                Assert.InRange(edge, margin - 0.5f, margin + 0.5f);
                Assert.True(Inside(box, window), $"{where} leaves the window: {box}");
                Assert.All(hud, r => Assert.False(HudRules.Overlaps(box, r), $"{where} ({box}) is under the HUD's {r}"));
                // it points at the rival: less than a right angle off the line from the tip
                Assert.True(Vector2.Dot(arrow.Direction, Vector2.Normalize(pixel - arrow.Tip)) > 0.7f, $"{where} points away");
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void The_pause_card_and_the_plain_pause_panel_keep_clear_of_the_player_and_its_stack_wherever_the_framing_puts_it(int level, int width, int height)
    {
        using var game = Booted(level);
        var window = new Vector2(width, height);
        var (player, north, east) = PlayerAndScreenAxes(game.World);
        // a rival to the east pulls the view towards it and the player towards the left edge, one to the west the other way
        foreach (var (n, e) in new[] { (0f, 0f), (0f, 9f), (5f, 9f), (-5f, 9f), (0f, 13f), (0f, -9f), (5f, -12f) })
        {
            var view = FramedView(game.World, window, player, player + north * n + east * e);
            var human = HumanWithNumber(view, player);
            using var menus = new MenuLayer(new NoMenuInput(), new NoGamepad(), window) { KeepClear = human };
            menus.Show(new MenuPage("Paused", null, [new("Resume", () => { }), new("Restart", () => { }), new("Settings", () => { }),
                new("Quit to title", () => { })], null, MenuPlacement.Side));
            var card = menus.CardRect;
            var where = $"the pause card {card} with a rival {n} north, {e} east, in {width} x {height}";
            Assert.True(Inside(card, window), $"{where} leaves the window");
            Assert.False(HudRules.Overlaps(card, human), $"{where} covers the player {human}");
            // the plain pause of a recorded run
            var panel = Interface.Overlays.PausePanel(window);
            Assert.True(Inside(panel, window), $"the pause panel {panel} leaves the window");
            Assert.False(HudRules.Overlaps(panel, human), $"the pause panel {panel} covers the player {human} ({where})");
        }
    }

    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void Knocked_out_and_its_countdown_stand_above_the_player_in_the_window_and_off_the_HUD(int level, int width, int height)
    {
        using var game = Booted(level);
        var window = new Vector2(width, height);
        var hud = HudOf(game.World, window);
        var (player, north, east) = PlayerAndScreenAxes(game.World);
        var big = HudRules.TextPixels(48f, window.Y);
        var small = HudRules.TextPixels(28f, window.Y);
        var (title, countdown) = HudRules.KnockedOutLines(window, big, small);
        // the lines as drawn, about 0.6 of the text's height wide a letter
        var lines = new[] { Centred(title, new Vector2(big * 0.6f * 11f, big)), Centred(countdown, new Vector2(small * 0.6f * 9f, small)) };

        foreach (var (n, e) in new[] { (0f, 0f), (6f, 0f), (0f, 9f), (5f, -9f) })
        {
            // where the player stood, framed towards a rival: the fight and its labels are there
            var human = HumanWithNumber(FramedView(game.World, window, player, player + north * n + east * e), player);
            foreach (var box in lines)
            {
                var where = $"{box} in {width} x {height} (a rival {n} north, {e} east)";
                Assert.True(Inside(box, window), $"{where} leaves the window");
                Assert.All(hud, r => Assert.False(HudRules.Overlaps(box, r), $"{where} is under the HUD's {r}"));
                Assert.True(box.Y + box.W < human.Y - small, $"{where} comes down to the player and its stack {human}");
            }
        }
    }

    private static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var level in new[] { 1, 7 })
        {
            foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1366, 768), (1920, 1080) })
            {
                data.Add(level, w, h);
            }
        }

        return data;
    }

    private static TestWorld Booted(int level)
    {
        var test = new TestWorld();
        RandomF.Initialize(test.World, 5);
        GameBoot.Install(test.World, ContentFolder.Locate()!, new GameBootOptions { FirstLevel = level, PracticeRun = true });
        // past the spawn camera's blend, on the follow camera
        test.StepSeconds(4f);
        return test;
    }

    private static List<Vector4> HudOf(World world, Vector2 window)
    {
        var rects = new List<Vector4>();
        HudRects.Collect(world, window, [], rects);
        Assert.NotEmpty(rects);
        return rects;
    }

    private static (Vector3 Player, Vector3 North, Vector3 East) PlayerAndScreenAxes(World world)
    {
        var player = world.FindObjectOfType<LevelInitializer>()!.Players.Single(p => p.Identity == Owner.Player).Position;
        var rotation = world.Presentation.MainCamera!.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var north = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var east = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, north));
        return (player, north, east);
    }

    /// <summary>The main camera's view framed for a player and one rival, once the framing has settled.</summary>
    private static SceneView FramedView(World world, Vector2 window, Vector3 player, Vector3 rival)
    {
        var framing = new CameraFraming();
        var pose = ViewPose.FromCamera(world.Presentation.MainCamera!);
        for (var i = 0; i < 240; i++)
        {
            pose = framing.Apply(ViewPose.FromCamera(world.Presentation.MainCamera!), player, [rival], 1f / 60f);
        }

        return new SceneView(pose, window, WorldBend.From(world.Shaders));
    }

    /// <summary>
    /// The nameplate (a seven-letter name) and the stack number (three digits) of a rival standing at
    /// <paramref name="rival"/>, where they are drawn before anything pushes them: at the heights and sizes the window uses,
    /// text about 0.6 of its height wide a letter.
    /// </summary>
    private static IEnumerable<(string What, Vector4 Box)> Tags(SceneView view, Vector3 rival)
    {
        Assert.True(view.WorldToScreen(rival + new Vector3(0f, 2.85f, 0f), out var name, out var nameDepth));
        var nameSize = Math.Clamp(0.4f * view.PixelsPerUnit(nameDepth), 11f, 72f);
        yield return ("nameplate", Centred(name, new Vector2(nameSize * 0.6f * 7f, nameSize)));
        Assert.True(view.WorldToScreen(rival + new Vector3(0f, 2.25f, 0f), out var number, out var numberDepth));
        var numberSize = Math.Clamp(0.6f * view.PixelsPerUnit(numberDepth), HudRules.MinTextPixels + 4f, 72f);
        yield return ("stack number", Centred(number, new Vector2(numberSize * 0.6f * 3f, numberSize)));
    }

    /// <summary>The player's body and its stack number (two digits) as the HUD draws them.</summary>
    private static Vector4 HumanWithNumber(SceneView view, Vector3 player)
    {
        Assert.True(view.WorldToScreen(player, out var feet, out _));
        Assert.True(view.WorldToScreen(player + new Vector3(0f, 2f, 0f), out var head, out _));
        var tall = MathF.Max(feet.Y - head.Y, 1f);
        var body = new Vector4(feet.X - tall * 0.35f, head.Y, tall * 0.7f, tall);
        Assert.True(view.WorldToScreen(player + new Vector3(0f, 2.25f, 0f), out var number, out var depth));
        var size = Math.Clamp(0.6f * view.PixelsPerUnit(depth), HudRules.MinTextPixels + 4f, 72f);
        return HudRules.Union(body, Centred(number, new Vector2(size * 0.6f * 2f, size)));
    }

    private sealed class NoMenuInput : IMenuInput
    {
        public Vector2 Mouse => new(-100f, -100f);

        public bool MousePressed => false;

        public bool MouseDown => false;

        public bool MouseReleased => false;

        public bool KeyPressed(Raylib_cs.KeyboardKey key) => false;

        public Engine.Input.Key FirstKeyPressed() => Engine.Input.Key.None;
    }

    private sealed class NoGamepad : IGamepadSource
    {
        public bool IsAvailable => false;

        public bool IsPressed(Raylib_cs.GamepadButton button) => false;
    }

    private static Vector4 Centred(Vector2 centre, Vector2 extent) => new(centre.X - extent.X * 0.5f, centre.Y - extent.Y * 0.5f, extent.X, extent.Y);

    private static bool Inside(Vector4 box, Vector2 window) => box.X >= 0f && box.Y >= 0f && box.X + box.Z <= window.X && box.Y + box.W <= window.Y;
}
