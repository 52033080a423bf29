using System.Numerics;
using R3;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.UI;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Presentation;

public class ClickTests
{
    private static readonly Vector2 Window = new(1280f, 720f); // a canvas at its reference size
    /// <summary>
    /// The centre, (640, 360), which hits a button created with no offset.
    /// </summary>
    private static readonly Vector2 OnButton = Window / 2;
    private static readonly Vector2 OffButton = new(5f, 5f);

    /// <summary>
    /// Only position and size are set, so the default anchoring applies and the offset counts from
    /// the canvas centre. The canvas keeps its default sort order, which the submit test relies on.
    /// </summary>
    private static Button CreateButton(TestWorld tw, Vector2 offset = default)
    {
        var canvas = tw.World.CreateObject("hud").AddComponent<Canvas>();
        return tw.World.CreateObject("button", canvas.Transform).AddComponent<Button>(b =>
        {
            b.Position = offset;
            b.Size = new Vector2(200, 80);
        });
    }

    public static TheoryData<string, bool> Gestures => new()
    {
        // P press, R release, | a frame boundary; positions: b on the button, o off it
        { "Pb Rb", true }, // held for less than one frame
        { "Pb | Rb", true },
        { "Pb | | | Rb", true },
        { "Pb Rb Pb Rb", true }, // two clicks in one frame: both count (checked below)
        { "Pb | Ro", false }, // dragged off before release
        { "Po | Rb", false }, // pressed elsewhere
        { "Rb", false }, // a release without its press
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_button_is_clicked_by_a_press_and_release_over_it_however_short(string gesture, bool clicks)
    {
        using var tw = new TestWorld();
        var button = CreateButton(tw);
        tw.Step();
        var heard = 0;
        button.OnClick.Subscribe(_ => heard++).AddTo(button);

        // Each part between bars is one frame: its events are fed in order, then a single Step
        // handles them. "Pb | | | Rb" gives four parts, and the two blank ones become frames
        // without input while the button stays held.
        foreach (var frame in gesture.Split('|'))
        {
            foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var at = e[1] == 'b' ? OnButton : OffButton;
                if (e[0] == 'P')
                {
                    tw.World.UIInput.Press(at, Window);
                }
                else
                {
                    tw.World.UIInput.Release(at, Window);
                }
            }

            // Checked before each Step, so a gesture in the table may complete its clicks only in
            // its last frame; "Pb Rb | Pb" would fail here on the second pass.
            Assert.Equal(0, heard); // nothing happens between frames
            tw.Step();
        }

        // One click is expected for each release over the button, so "Pb Rb Pb Rb" gives 2.
        var expected = clicks ? gesture.Split(' ').Count(e => e == "Rb") : 0;
        Assert.Equal(expected, heard);
        // No gesture may leave a button held, not even one released elsewhere.
        Assert.Null(tw.World.UIInput.PressedButton);
    }

    [Fact]
    public void The_pressed_button_is_known_until_the_release_and_points_are_laid_out_on_the_given_canvas_size()
    {
        using var tw = new TestWorld();
        var button = CreateButton(tw, new Vector2(300f, 0f));
        tw.Step();
        var heard = 0;
        button.OnClick.Subscribe(_ => heard++).AddTo(button);
        var wide = new Vector2(1600f, 720f); // a wider window: the canvas grows along x, the button stays off the centre
        // On the 1600 wide canvas the centre is at 800, so the button is hit at x = 1100.
        var onButton = wide / 2 + new Vector2(300f, 0f);

        tw.World.UIInput.Press(onButton, wide);
        tw.Step();
        Assert.Same(button, tw.World.UIInput.PressedButton);

        tw.World.UIInput.Release(onButton, wide);
        tw.Step();
        Assert.Null(tw.World.UIInput.PressedButton);
        Assert.Equal(1, heard);

        // With a width of 1280 the button sits around x = 940 and is 200 wide, so x = 1100 lies
        // beyond its edge.
        tw.World.UIInput.Click(onButton, Window); // the same point on the narrower canvas misses
        tw.Step();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_click_handler_runs_inside_the_frame_before_the_update_tick()
    {
        using var tw = new TestWorld();
        var button = CreateButton(tw);
        // Brings the frame count to 3, so a click handled in the next step must report frame 4.
        tw.StepFrames(3);
        long clickedInFrame = -1;
        SynchronizationContext? context = null;
        button.OnClick.Subscribe(_ =>
        {
            clickedInFrame = tw.World.Time.FrameCount;
            context = SynchronizationContext.Current;
        }).AddTo(button);
        var seenByUpdate = new List<long>();
        // Records what the click handler has written by the time of the update; an update running
        // ahead of the click would record -1.
        using var updates = tw.World.EveryUpdate().Subscribe(_ => seenByUpdate.Add(clickedInFrame));

        // outside the frame the test's own context is current, so the handler must not run here
        SynchronizationContext.SetSynchronizationContext(null);
        tw.World.UIInput.Click(OnButton, Window);
        Assert.Equal(-1, clickedInFrame);
        tw.Step();

        Assert.Equal(4, clickedInFrame);
        Assert.Same(tw.World.Tasks.Context, context);
        Assert.Equal(new long[] { 4 }, seenByUpdate); // the same frame's update already sees the click
    }

    [Fact]
    public void Submit_presses_only_the_focused_button_while_it_can_be_seen_and_a_hidden_one_loses_the_focus()
    {
        using var tw = new TestWorld();
        var overlay = tw.World.CreateObject("overlay").AddComponent<Canvas>(c => c.SortOrder = 5);
        var onOverlay = tw.World.CreateObject("b", overlay.Transform).AddComponent<Button>();
        var hudButton = CreateButton(tw);
        tw.Step();
        var heard = new List<Button>();
        onOverlay.OnClick.Subscribe(_ => heard.Add(onOverlay)).AddTo(onOverlay);
        hudButton.OnClick.Subscribe(_ => heard.Add(hudButton)).AddTo(hudButton);

        // nothing chosen: Enter presses nothing, however many buttons are up
        tw.World.UIInput.Submit();
        tw.Step();
        Assert.Empty(heard);

        tw.World.UIInput.Focus(onOverlay);
        tw.World.UIInput.Submit();
        tw.Step();
        Assert.Equal(new[] { onOverlay }, heard);

        // not interactable: kept, but pressed by nothing
        onOverlay.Interactable = false;
        tw.World.UIInput.Submit();
        tw.Step();
        onOverlay.Interactable = true;

        // hidden for a frame: the focus is gone, and showing the button again does not bring it back
        onOverlay.GameObject.SetActive(false);
        tw.Step();
        onOverlay.GameObject.SetActive(true);
        tw.World.UIInput.Submit();
        tw.Step();

        Assert.Equal(new[] { onOverlay }, heard);
        Assert.Null(UIHitTest.FocusedButton(tw.World));
    }

    [Fact]
    public void Input_a_handler_feeds_waits_for_the_next_frame()
    {
        using var tw = new TestWorld();
        var button = CreateButton(tw);
        tw.Step();
        var heard = 0;
        button.OnClick.Subscribe(_ =>
        {
            // Only the first click feeds another one; without this condition each handled click
            // would queue the next without end.
            if (++heard == 1)
            {
                tw.World.UIInput.Click(OnButton, Window);
            }
        }).AddTo(button);

        tw.World.UIInput.Click(OnButton, Window);
        tw.Step();
        // A count of 2 here would mean that the nested click was handled in the same frame.
        Assert.Equal(1, heard);
        tw.Step();
        Assert.Equal(2, heard);
    }
}
