using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.UI;

namespace Game.Level.Screens;

/// <summary>
/// Builds a level's interface: a canvas with the screen service and its panels, the in-game screen with its restart
/// button (kept hidden: the pause menu restarts), the victory and defeat cards and the elimination notice. The service is added last, so that the panels
/// are complete when it collects them.
/// </summary>
public static class ScreenTemplate
{
    public const string RootName = "Screens";
    public const int SortOrder = 10;

    /// <summary>Height of the victory and defeat cards, in canvas units (640 wide).</summary>
    public const float EndCardHeight = 620f;

    /// <summary>Where the summary's free band of an end card starts below its top, and how high it is (canvas units).</summary>
    public const float SummaryTop = 222f;

    public const float SummaryHeight = 250f;

    /// <summary>
    /// Panels must hang below the root before the service is added, because its Awake searches the
    /// children once and hides the ones it manages. A panel added afterwards would be neither wired
    /// to the level service nor shown by name.
    /// </summary>
    public static ScreenService Build(World world, Transform? parent = null)
    {
        var root = world.CreateObject(RootName, parent);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        BuildGameScreen(world, root.Transform);
        BuildEndScreen<VictoryScreen>(world, root.Transform, "Victory Screen", "VICTORY!", "The field is yours!", "NEXT LEVEL", ScreenStyle.Victory, ScreenStyle.Victory);
        BuildEndScreen<DefeatScreen>(world, root.Transform, "Defeat Screen", "DEFEAT", "Your territory is lost.", "TRY AGAIN", ScreenStyle.Defeat, ScreenStyle.Retry);
        BuildEliminationScreen(world, root.Transform);
        return root.AddComponent<ScreenService>();
    }

    private static void BuildGameScreen(World world, Transform parent)
    {
        var screen = FullScreenPanel(world, parent, "Game Screen", Color.Clear);
        var restart = Child(world, screen.Transform, "Restart Button").AddComponent<Button>(b =>
        {
            Place(b, anchor: new Vector2(1f, 0f), pivot: new Vector2(1f, 0f), position: new Vector2(-28f, 28f), size: new Vector2(210f, 68f));
            b.Label = "RESTART";
            b.FontSize = ScreenStyle.CornerButtonSize;
            b.Color = ScreenStyle.QuietButton;
            b.LabelColor = ScreenStyle.Ink;
        });
        // Restart lives in the pause menu (and on the R key): during play the corner stays free for the field, and no
        // button is there for a key to press by mistake
        restart.GameObject.SetActive(false);
        var score = Child(world, screen.Transform, "Score").AddComponent<Text>(t =>
        {
            Place(t, anchor: Vector2.Zero, pivot: Vector2.Zero, position: new Vector2(28f, 28f), size: new Vector2(320f, 68f));
            t.FontSize = ScreenStyle.MessageSize;
            t.Color = ScreenStyle.Ink;
        });
        screen.GameObject.AddComponent<GameScreen>(s =>
        {
            s.buttonNextLevel = restart;
            s.scoreText = score;
        });
    }

    private static void BuildEndScreen<T>(World world, Transform parent, string name, string title, string message, string action, Color titleColor, Color buttonColor)
        where T : ScreenBase, new()
    {
        var screen = FullScreenPanel(world, parent, name, ScreenStyle.Backdrop);
        // room between the message and the button for the run's summary, which the window writes there
        var (card, face) = BuildCard(world, screen.Transform, anchor: new Vector2(0.5f, 0.5f), pivot: new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, EndCardHeight), ScreenStyle.Card);
        Label(world, face, "Title", title, ScreenStyle.TitleSize, titleColor, top: 40f, height: 110f);
        Label(world, face, "Message", message, ScreenStyle.MessageSize, ScreenStyle.Ink, top: 160f, height: 56f);
        var button = Child(world, face, "Button").AddComponent<Button>(b =>
        {
            Place(b, anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f), position: new Vector2(0f, -44f), size: new Vector2(380f, 100f));
            b.Label = action;
            b.FontSize = ScreenStyle.ButtonSize;
            b.Color = buttonColor;
            b.LabelColor = Color.White;
        });
        screen.GameObject.AddComponent<ScreenShowAnimation>(a =>
        {
            a.Card = card;
            a.Backdrop = screen;
        });
        screen.GameObject.AddComponent<T>(s => s.buttonNextLevel = button);
    }

    /// <summary>
    /// Has no button, as its screen wires nothing to the level service, and no backdrop, so the
    /// field stays undimmed behind the notice.
    /// </summary>
    private static void BuildEliminationScreen(World world, Transform parent)
    {
        var screen = FullScreenPanel(world, parent, "Elimination Screen", Color.Clear);
        // below the territory share bar at the top of the screen
        var (card, face) = BuildCard(world, screen.Transform, anchor: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(560f, 150f), ScreenStyle.NoticeCard);
        Label(world, face, "Label", "ELIMINATED", ScreenStyle.NoticeLabelSize, ScreenStyle.Highlight, top: 16f, height: 42f);
        // Kept so that the screen can write the eliminated player's name into it just before each
        // showing.
        var nameText = Label(world, face, "Name", "", ScreenStyle.NoticeNameSize, Color.White, top: 60f, height: 74f);
        screen.GameObject.AddComponent<ScreenShowAnimation>(a =>
        {
            a.Card = card;
            // Negative y starts the card 60 units above its resting place, so it drops in from 24
            // to 84, whereas the end cards rise from below.
            a.Offset = new Vector2(0f, -60f);
            a.Duration = 0.3f;
        });
        screen.GameObject.AddComponent<PlayerEliminatedScreen>(s => s.playerNameText = nameText);
    }

    /// <summary>A card with a soft shadow below it; the face holds the card's contents.</summary>
    private static (Panel Card, Transform Face) BuildCard(World world, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color)
    {
        // The outer panel is transparent and only carries position and size, so when the animation
        // moves it, shadow and face travel together.
        var card = Child(world, parent, "Card").AddComponent<Panel>(p =>
        {
            Place(p, anchor, pivot, position, size);
            p.Background = Color.Clear;
        });
        Child(world, card.Transform, "Shadow").AddComponent<Panel>(p =>
        {
            Fill(p);
            // Set after Fill, which leaves the position alone; the shadow keeps the card's size
            // but sits 10 units lower.
            p.Position = new Vector2(0f, 10f);
            p.Background = ScreenStyle.Shadow;
        });
        var face = Child(world, card.Transform, "Face").AddComponent<Panel>(p =>
        {
            Fill(p);
            p.Background = color;
        });
        return (card, face.Transform);
    }

    /// <summary>A centred line as wide as its parent less a margin on each side, <paramref name="top"/> units below its top edge.</summary>
    private static Text Label(World world, Transform parent, string name, string value, float fontSize, Color color, float top, float height) =>
        Child(world, parent, name).AddComponent<Text>(t =>
        {
            t.AnchorMin = Vector2.Zero;
            t.AnchorMax = Vector2.UnitX;
            t.Pivot = new Vector2(0.5f, 0f);
            t.Position = new Vector2(0f, top);
            // With anchors stretched across the parent, the width is added to the parent's: on a
            // 640-unit card, -40 gives a 600-unit line with 20 free on each side.
            t.Size = new Vector2(-40f, height);
            t.Value = value;
            t.FontSize = fontSize;
            t.Color = color;
            t.Align = TextAlign.Center;
        });

    private static Panel FullScreenPanel(World world, Transform parent, string name, Color background) =>
        Child(world, parent, name).AddComponent<Panel>(p =>
        {
            Fill(p);
            p.Background = background;
        });

    private static GameObject Child(World world, Transform parent, string name) => world.CreateObject(name, parent);

    /// <summary>
    /// Stretches the element over its parent: the anchors span both axes, so a size of zero means
    /// no difference from the parent's size.
    /// </summary>
    private static void Fill(UIElement element)
    {
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.One;
        element.Size = Vector2.Zero;
    }

    /// <summary>
    /// Pins the element to a single point of its parent. Both anchors coincide, so the size is
    /// absolute and the position runs from the anchor to the pivot: the restart button's top right
    /// corner lies 28 units in from the screen's.
    /// </summary>
    private static void Place(UIElement element, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        element.AnchorMin = anchor;
        element.AnchorMax = anchor;
        element.Pivot = pivot;
        element.Position = position;
        element.Size = size;
    }
}
