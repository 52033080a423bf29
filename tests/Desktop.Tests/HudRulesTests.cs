using System.Numerics;
using Game.Shared;
using Stackfield.Desktop.Hud;
using Stackfield.Desktop.Interface;

namespace Stackfield.Desktop.Tests;

public class HudRulesTests
{
    private static readonly Vector2 Window = new(1280f, 720f);

    /// <summary>
    /// Builds a character of which the tests vary the owner and the two flags; the position, the
    /// number 10, the colour and the NaN are filler for these rules.
    /// </summary>
    private static CharacterView View(Owner owner, bool inPlay = true, bool alive = true) =>
        new(owner, Vector3.Zero, inPlay, alive, 10, Engine.Presentation.Color.White, double.NaN);

    [Fact]
    public void Rivals_left_counts_rivals_still_in_the_game_dead_or_alive_but_not_the_human_nor_the_eliminated()
    {
        CharacterView[] characters =
        [
            View(Owner.Player),
            View(Owner.EnemyOne),
            View(Owner.EnemyTwo, alive: false),
            View(Owner.EnemyThree, inPlay: false, alive: false),
        ];

        // The two are EnemyOne and EnemyTwo: the latter is dead but still in play, while
        // EnemyThree is out of play.
        Assert.Equal(2, HudRules.RivalsLeft(characters));
        Assert.Equal(0, HudRules.RivalsLeft([View(Owner.Player)]));
    }

    [Theory]
    [InlineData(0, "No rivals left")]
    [InlineData(1, "1 rival left")]
    [InlineData(4, "4 rivals left")]
    public void Rivals_left_reads_as_a_phrase(int left, string text) => Assert.Equal(text, HudRules.RivalsLeftText(left));

    /// <summary>
    /// A rival that couldn't be projected gets an arrow whatever its pixel says. A pixel exactly on
    /// the far corner, (1280, 720), still counts as in view.
    /// </summary>
    public static TheoryData<Owner, bool, bool, bool, Vector2, bool> ArrowCases => new()
    {
        // owner, in play, alive, projected, pixel, arrow
        { Owner.EnemyOne, true, true, true, new Vector2(1400f, 300f), true },
        { Owner.EnemyOne, true, true, true, new Vector2(600f, -5f), true },
        { Owner.EnemyOne, true, true, false, default, true },
        { Owner.EnemyOne, true, true, true, new Vector2(640f, 360f), false },
        { Owner.EnemyOne, true, true, true, new Vector2(1280f, 720f), false },
        { Owner.EnemyOne, true, false, true, new Vector2(1400f, 300f), false },
        { Owner.EnemyOne, false, false, true, new Vector2(1400f, 300f), false },
        { Owner.Player, true, true, true, new Vector2(1400f, 300f), false },
    };

    [Theory]
    [MemberData(nameof(ArrowCases))]
    public void Only_living_rivals_out_of_view_get_an_edge_arrow(Owner owner, bool inPlay, bool alive, bool projected, Vector2 pixel, bool arrow) =>
        Assert.Equal(arrow, HudRules.NeedsEdgeArrow(View(owner, inPlay, alive), projected, pixel, Window));

    /// <summary>
    /// Worked case: (1920, 1080) lies (1280, 720) from the centre (640, 360). The inset of 40
    /// leaves half sizes of 600 and 320, so the line is cut at the smaller of 600/1280 and 320/720,
    /// about 0.444, giving (1208.9, 680). A top of 150 takes the place of the 40 at the upper
    /// border and isn't added to it; the lower border stays at 680.
    /// </summary>
    [Theory]
    [InlineData(5000f, 360f, 1240f, 360f)]
    [InlineData(-300f, 360f, 40f, 360f)]
    [InlineData(640f, -900f, 640f, 40f)]
    [InlineData(1920f, 1080f, 1208.9f, 680f)]
    [InlineData(640f, -900f, 640f, 150f, 150f)]
    [InlineData(640f, 5000f, 640f, 680f, 150f)]
    public void An_edge_arrow_sits_on_the_inset_border_on_the_line_from_the_centre(float x, float y, float tipX, float tipY, float top = 0f)
    {
        var arrow = HudRules.PlaceEdgeArrow(new Vector2(x, y), Window, 40f, top);

        Assert.Equal(tipX, arrow.Tip.X, 1);
        Assert.Equal(tipY, arrow.Tip.Y, 1);
        // The direction is checked against the true line from the window's centre, so it must not
        // change when the upper border moves down.
        var way = Vector2.Normalize(new Vector2(x, y) - Window * 0.5f);
        Assert.Equal(way.X, arrow.Direction.X, 4);
        Assert.Equal(way.Y, arrow.Direction.Y, 4);
    }

    /// <summary>
    /// The size is multiplied by height / 720: 24 at 2160 gives 72, and 48 at 360 gives 24. At 360,
    /// 24 would come to 12, so the floor takes over.
    /// </summary>
    [Theory]
    [InlineData(24f, 720f, 24f)]
    [InlineData(24f, 2160f, 72f)]
    [InlineData(24f, 360f, HudRules.MinTextPixels)]
    [InlineData(48f, 360f, 24f)]
    [InlineData(10f, 1440f, 20f)]
    public void Hud_text_scales_with_the_window_height_and_never_gets_smaller_than_the_floor(float size, float height, float pixels) =>
        Assert.Equal(pixels, HudRules.TextPixels(size, height), 3);

    /// <summary>
    /// The time left is rounded up: 2.5 seconds show as 3 and 0.01 as 1. Once the respawn time is
    /// reached or past, the result is 0 and not a negative number.
    /// </summary>
    [Theory]
    [InlineData(10.0, 7.0, 3)]
    [InlineData(10.0, 7.5, 3)]
    [InlineData(10.0, 9.99, 1)]
    [InlineData(10.0, 10.0, 0)]
    [InlineData(10.0, 12.0, 0)]
    public void The_respawn_countdown_counts_whole_seconds_up(double respawnAt, double now, int shown) =>
        Assert.Equal(shown, HudRules.CountdownSeconds(respawnAt, now));

    /// <summary>
    /// NaN stands for an unknown respawn time and gives null, which differs from the 0 of a
    /// countdown that has run out.
    /// </summary>
    [Fact]
    public void No_countdown_is_shown_while_the_respawn_time_is_not_known() =>
        Assert.Null(HudRules.CountdownSeconds(double.NaN, 3.0));

    [Theory]
    // the time limit runs out at 300 s: nothing until its last 30 s, then whole seconds up, 0 at the end
    [InlineData(null, 299.0, null)]
    [InlineData(300.0, 0.0, null)]
    [InlineData(300.0, 269.9, null)]
    [InlineData(300.0, 270.0, 30)]
    [InlineData(300.0, 270.5, 30)]
    [InlineData(300.0, 299.99, 1)]
    [InlineData(300.0, 300.0, 0)]
    [InlineData(300.0, 301.0, 0)]
    public void The_time_limit_counts_down_its_last_half_minute(double? endsAt, double now, int? shown) =>
        Assert.Equal(shown, TimeLimitPainter.SecondsLeft(endsAt, now));

    [Theory]
    [InlineData(300.0, "Most tiles after 5:00 wins")]
    [InlineData(90.0, "Most tiles after 1:30 wins")]
    [InlineData(605.0, "Most tiles after 10:05 wins")]
    public void The_time_limit_is_told_in_minutes_and_seconds(double seconds, string rule) =>
        Assert.Equal(rule, TimeLimitPainter.Rule(seconds));

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(320f, 720f)]
    public void A_small_or_narrow_window_keeps_the_interface_at_its_floor_and_clicks_land_where_it_is_drawn(float w, float h)
    {
        using var world = new Engine.Core.World();
        var canvas = world.CreateObject("hud").AddComponent<Engine.UI.Canvas>();
        var window = new Vector2(w, h);

        // Both windows fall under the floor, one for being small all round and the other for its
        // width alone, since 720 is the full reference height.
        Assert.Equal(CanvasScale.Floor, CanvasScale.ScaleFor(canvas, window));
        Assert.Equal(window / CanvasScale.Floor, CanvasScale.SizeFor(canvas, window));
        // A canvas point multiplied by the scale is where it is drawn in the window; mapping that
        // pixel back must return the same canvas point, or clicks would miss.
        Assert.Equal(new Vector2(100f, 50f), CanvasScale.WindowToCanvas(canvas, new Vector2(100f, 50f) * CanvasScale.Floor, window));
        Assert.Equal(2f, CanvasScale.ScaleFor(canvas, new Vector2(2560f, 1440f)));
    }

    /// <summary>The restart button as the level draws it at 1280x720: top right, 150 by 60.</summary>
    private static readonly Vector4 Restart = new(1110f, 20f, 150f, 60f);

    /// <summary>
    /// Boxes are x, y, width and height, and the button covers x 1110 to 1260 and y 20 to 80. In
    /// the second case the box overlaps by 10 from below, so y goes from 70 to 80. In the fourth,
    /// going up would take 26 pixels but end at y -4, so the box goes down 58 instead.
    /// </summary>
    public static TheoryData<Vector4, Vector4?> PushCases => new()
    {
        // clear of the button: stays
        { new Vector4(600f, 300f, 80f, 20f), new Vector4(600f, 300f, 80f, 20f) },
        // its lower edge under the button: down below it, the shortest way
        { new Vector4(1150f, 70f, 80f, 20f), new Vector4(1150f, 80f, 80f, 20f) },
        // just inside its left edge: out to the left
        { new Vector4(1050f, 40f, 70f, 20f), new Vector4(1040f, 40f, 70f, 20f) },
        // at the very top, where up is off the screen: down, not up
        { new Vector4(1180f, 22f, 60f, 24f), new Vector4(1180f, 80f, 60f, 24f) },
        // hanging off the right edge: below would stay off it, so out to the left of the button
        { new Vector4(1250f, 30f, 60f, 20f), new Vector4(1050f, 30f, 60f, 20f) },
    };

    [Theory]
    [MemberData(nameof(PushCases))]
    public void A_nameplate_under_a_button_moves_the_shortest_way_out_instead_of_hiding(Vector4 box, Vector4? expected)
    {
        Assert.Equal(expected, HudRules.PushOut(box, [Restart], Window));
    }

    [Fact]
    public void A_nameplate_pushed_from_one_button_into_its_neighbour_is_pushed_out_of_both()
    {
        // The second button covers y 80 to 120, directly under the first. Leaving the first by its
        // lower edge puts the box at y 80, inside the second, so the answer must clear both: 50
        // down to 120, against 70 up to 0 or 120 to the left.
        Vector4[] buttons = [Restart, new Vector4(1110f, 80f, 150f, 40f)];

        var placed = HudRules.PushOut(new Vector4(1150f, 70f, 80f, 20f), buttons, Window);

        // below the lower button is nearer than above the upper one or beside both
        Assert.Equal(new Vector4(1150f, 120f, 80f, 20f), placed);
        // and where the buttons leave no room at all, the nameplate is not drawn
        Assert.Null(HudRules.PushOut(new Vector4(100f, 100f, 80f, 20f), [new Vector4(0f, 0f, 1280f, 720f)], Window));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void An_arrow_head_reads_one_way_only_a_narrow_tip_and_a_notched_back(int eighth)
    {
        var angle = eighth * MathF.PI / 4f;
        var way = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var (tip, left, notch, right) = HudRules.ArrowHead(new Vector2(400f, 300f), way, 24f);

        static float Corner(Vector2 at, Vector2 a, Vector2 b) =>
            MathF.Acos(Vector2.Dot(Vector2.Normalize(a - at), Vector2.Normalize(b - at))) * 180f / MathF.PI;

        // an even triangle (60 degrees at every corner) seems to point along any corner: the tip must be clearly sharper
        var atTip = Corner(tip, left, right);
        Assert.InRange(atTip, 20f, 50f);
        Assert.True(Corner(left, tip, right) > atTip + 15f && Corner(right, tip, left) > atTip + 15f, $"tip {atTip} degrees");
        // the notch sits on the line back from the tip, in front of the back corners, so the back reads as a back
        var behind = Vector2.Dot(tip - notch, way);
        Assert.True(behind > 0f && behind < Vector2.Dot(tip - left, way), $"notch {behind} behind the tip");
        Assert.True(MathF.Abs(way.X * (notch - tip).Y - way.Y * (notch - tip).X) < 1e-3f);
        var box = HudRules.ArrowHeadBox(tip, way, 24f);
        Assert.All(new[] { tip, left, notch, right }, p => Assert.True(p.X >= box.X - 1e-3f && p.X <= box.X + box.Z + 1e-3f && p.Y >= box.Y - 1e-3f && p.Y <= box.Y + box.W + 1e-3f));
    }

    [Fact]
    public void The_pointer_to_a_pile_straight_ahead_goes_past_the_players_stack_number_and_one_to_the_side_stays_put()
    {
        var feet = new Vector2(640f, 420f);
        const float size = 24f;
        // the character 80 pixels tall over its feet, its stack number above its head
        var player = HudRules.Union(new Vector4(612f, 340f, 56f, 80f), new Vector4(622f, 300f, 36f, 34f));

        var up = new Vector2(0f, -1f);
        var ahead = HudRules.PilePointerTip(feet, up, size * 3f, size, player);
        Assert.False(HudRules.Overlaps(HudRules.ArrowHeadBox(ahead, up, size), player), $"the pointer at {ahead} lies on the player or its number");
        Assert.True(ahead.Y < player.Y && ahead.Y > player.Y - size * 3f, $"the pointer at {ahead} went further than it needed");

        var right = new Vector2(1f, 0f);
        Assert.Equal(feet + right * size * 3f, HudRules.PilePointerTip(feet, right, size * 3f, size, player));
        Assert.Equal(feet + up * size * 3f, HudRules.PilePointerTip(feet, up, size * 3f, size, default));
    }

    [Theory]
    [InlineData(600f, -34f)] // a rival close under the top edge: its name above the window
    [InlineData(-50f, 300f)] // by the left edge
    [InlineData(1250f, 300f)] // by the right edge
    [InlineData(600f, 710f)] // by the bottom
    [InlineData(420f, -20f)] // above the window and over the share bar once brought in
    public void The_tag_of_a_character_standing_in_view_stays_inside_the_window_and_off_the_HUD(float x, float y)
    {
        var tag = new Vector4(x, y, 90f, 22f);
        // the share bar at the top, as the HUD has it at 1280 x 720
        var hud = new List<Vector4> { new(460f, 24f, 360f, 30f) };

        var placed = HudRules.PlaceTag(tag, standsInView: true, hud, Window);

        Assert.NotNull(placed);
        var box = placed.Value;
        Assert.True(box.X >= 0f && box.Y >= 0f && box.X + box.Z <= Window.X && box.Y + box.W <= Window.Y, $"{box} leaves the window");
        Assert.False(HudRules.Overlaps(box, hud[0]), $"{box} is under the bar");
        // one out of view stays where it is: its edge arrow stands for it
        Assert.Equal(tag, HudRules.PlaceTag(tag, standsInView: false, hud, Window));
    }

}

public class FirstRunHintsTests
{
    [Fact]
    public void The_hints_go_one_after_the_other_as_the_player_walks_buys_and_refills()
    {
        var hints = new FirstRunHints(show: true);
        Assert.Equal(FirstRunHints.Texts[0], hints.Current);

        hints.Observe(Vector3.Zero, 20, free: true);
        hints.Observe(new Vector3(1f, 5f, 0f), 20, free: true);
        Assert.Equal(0, hints.Step);
        hints.Observe(new Vector3(1f, 0f, 1.2f), 20, free: true);
        Assert.Equal(1, hints.Step);

        hints.Observe(Vector3.Zero, 20, free: true);
        hints.Observe(Vector3.Zero, 18, free: true);
        Assert.Equal(2, hints.Step);

        // the cost of walking off the land, read for its seconds, then no more spending
        hints.Observe(Vector3.Zero, 18, free: true, now: 1.0);
        hints.Observe(Vector3.Zero, 18, free: true, now: 5.0);
        Assert.Equal(3, hints.Step);

        hints.Observe(Vector3.Zero, 0, free: true, now: 6.0);
        hints.Observe(Vector3.Zero, 6, free: true, now: 7.0);
        Assert.True(hints.Done);
        Assert.Null(hints.Current);
    }

    [Fact]
    public void Nothing_counts_while_the_character_is_held_such_as_the_starting_stack_given_at_the_spawn()
    {
        var hints = new FirstRunHints(show: true);
        // While held, the character moves 5 units and its count rises by 20, and neither may
        // advance the hints.
        hints.Observe(new Vector3(0f, 0f, 0f), 0, free: false);
        hints.Observe(new Vector3(5f, 0f, 0f), 20, free: false);
        Assert.Equal(0, hints.Step);

        // the first free frame is where the walk starts from
        hints.Observe(new Vector3(5f, 0f, 0f), 20, free: true);
        // This is 0.5 from the first free position but 5.5 from where the character was held, so a
        // start taken too early would complete the walk here.
        hints.Observe(new Vector3(5.5f, 0f, 0f), 20, free: true);
        Assert.Equal(0, hints.Step);
    }

    /// <summary>After the first buy (20 to 19 at 0 s) frames of "stack@seconds": the hint on what walking off the land costs.</summary>
    [Theory]
    [InlineData("18@0.5 17@1 16@1.5 15@2 14@2.5 13@3 12@3.5 11@4 10@4.5", 2)] // still spending: the cost hint stays
    [InlineData("18@0.5 18@2.6", 2)] // turned back, but the hint was up for less than its seconds
    [InlineData("18@0.5 17@3 17@4.9", 2)] // shown long enough, but spent less than two seconds ago
    [InlineData("18@0.5 18@4.1", 3)] // read and turned back onto its land: on to the refill hint
    [InlineData("0@1 0@6", 2)] // ran out at once: the hint waits (the out-of-units line is up)
    [InlineData("0@1 0@6 10@7 10@9", 2)] // refilled: the hint is back, for its seconds
    [InlineData("0@1 0@6 10@7 10@9 10@11.5", 4)] // and once read, the refill hint has nothing left to teach
    public void The_cost_of_walking_off_the_land_is_told_while_the_player_spends_and_goes_once_it_stops(string frames, int step)
    {
        var hints = new FirstRunHints(show: true);
        hints.Observe(Vector3.Zero, 20, free: true, now: 0.0);
        hints.Observe(new Vector3(2f, 0f, 0f), 20, free: true, now: 0.0);
        hints.Observe(new Vector3(2f, 0f, 0f), 19, free: true, now: 0.0);
        Assert.Equal(FirstRunHints.Texts[2], hints.Current);
        Assert.Contains("costs a unit", hints.Current);

        foreach (var frame in frames.Split(' '))
        {
            var parts = frame.Split('@');
            hints.Observe(new Vector3(2f, 0f, 0f), int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), free: true,
                now: double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(step, hints.Step);
    }

    [Fact]
    public void A_run_that_is_not_the_first_shows_no_hints() => Assert.True(new FirstRunHints(show: false).Done);

    [Fact]
    public void The_walk_hint_names_the_walk_keys_in_force()
    {
        Assert.Equal(FirstRunHints.Texts[0], FirstRunHints.WalkText(Game.Level.Preferences.KeyBindings.Defaults));
        var rebound = Game.Level.Preferences.KeyBindings.Defaults.Rebind(Game.Level.Preferences.KeyAction.WalkUp, Engine.Input.Key.I)!;
        Assert.Contains("hold I A S D", FirstRunHints.WalkText(rebound));
    }

}
