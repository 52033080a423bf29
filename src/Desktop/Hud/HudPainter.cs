using System.Numerics;
using Game.Authoring.Tuning;
using Game.Level;
using Game.Level.Events;
using Game.Level.Preferences;
using Game.Player;
using Game.Shared;
using Raylib_cs;
using Stackfield.Desktop.Interface;
using Stackfield.Desktop.Rendering;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Hud;

/// <summary>
/// What the window tells about the game besides the level's own interface: stack numbers over heads, the level's
/// name at its start, rivals left, arrows towards rivals out of view, the knock-out countdown, the empty-stack hint
/// and the first-run hints. Only reads the game; per frame it allocates nothing once the figures have been seen.
/// </summary>
internal sealed class HudPainter
{
    private const int MaxCharacters = 16;

    /// <summary>Height over a character's feet where its stack number is drawn, in world units.</summary>
    private const float NumberHeight = 2.25f;

    private static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] Countdowns = Enumerable.Range(0, 100).Select(i => $"Back in {i}").ToArray();
    private static readonly string[] NextPileTexts = Enumerable.Range(0, 100).Select(i => $"Out of units: your next pile lands in {i} s").ToArray();
    private static readonly string[] RivalsLeftTexts = Enumerable.Range(0, MaxCharacters).Select(HudRules.RivalsLeftText).ToArray();

    private readonly TextPainter _text;
    private readonly CharacterView[] _views = new CharacterView[MaxCharacters];
    private readonly FirstRunHints _hints;
    private readonly FightWatch _fights = new();
    private readonly SummaryPainter _summary = new();
    private readonly TimeLimitPainter _timeLimit;
    private readonly List<Vector4> _keepClear = new();
    private readonly List<Engine.UI.UIElement> _elements = new();
    private Vector4 _hintRect;
    private Vector4 _knockedRect;
    private Vector4 _rankingRect;
    private readonly int[] _rankOrder = new int[MaxCharacters];
    private readonly int[] _rankTiles = new int[MaxCharacters];
    private readonly string[] _rankNames = new string[MaxCharacters];
    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%").ToArray();
    private Scene? _scene;
    private string _levelTitle = "";
    private LevelInitializer? _level;
    private bool _killAll;
    private double _sceneStart;
    private Vector4 _humanRect;
    private Vector4 _humanNumberRect;
    private int _count;
    private string? _toast;
    private Game.Level.Preferences.KeyBindings? _walkHintKeys;
    private string _walkHint = FirstRunHints.Texts[0];
    private double _toastUntil;
    private readonly string? _dailyBestKey;

    /// <param name="dailyBestKey">For the daily level, the preference key its day's best time is kept under; null otherwise.</param>
    public HudPainter(TextPainter text, PlayerPreferences preferences, bool firstRun, string? dailyBestKey = null)
    {
        _dailyBestKey = dailyBestKey;
        _text = text;
        Preferences = preferences;
        _hints = new FirstRunHints(firstRun);
        _timeLimit = new TimeLimitPainter(text);
    }

    public PlayerPreferences Preferences { get; set; }

    /// <summary>Screen rectangle (x, y, width, height) of the human character in the last frame drawn; empty when not shown.</summary>
    public Vector4 HumanRect => _humanRect;

    /// <summary>The human character with its stack number over it, as last drawn (what a side menu keeps clear of).</summary>
    public Vector4 HumanArea => HudRules.Union(_humanRect, _humanNumberRect);

    /// <summary>The characters as seen in the last frame drawn.</summary>
    public ReadOnlySpan<CharacterView> Characters => _views.AsSpan(0, _count);

    /// <summary>The level's outcome as seen in the last frame drawn.</summary>
    public LevelOutcome Outcome => _level?.LevelEvents?.Outcome ?? LevelOutcome.Playing;

    /// <summary>True in the first frame drawn of a new scene.</summary>
    public bool SceneChanged { get; private set; }

    /// <summary>
    /// What the world's labels, stack numbers and edge arrows keep clear of this frame: the interface's bars, buttons
    /// and texts, the rivals-left line and the hint at the bottom (as last drawn). Labels placed after add their own.
    /// </summary>
    public List<Vector4> KeepClear(World world, Vector2 window)
    {
        _keepClear.Clear();
        HudRects.Collect(world, window, _elements, _keepClear);
        // what the HUD drew itself, as of the last frame of this scene
        var sameScene = ReferenceEquals(world.Scenes.ActiveScene, _scene);
        if (!sameScene)
        {
            return _keepClear;
        }

        if (_killAll && _level != null)
        {
            _keepClear.Add(RivalsLeftRect(RivalsLeftTexts[Math.Min(HudRules.RivalsLeft(Characters), MaxCharacters - 1)], window));
        }

        if (_hintRect.Z > 0f)
        {
            _keepClear.Add(_hintRect);
        }

        if (_knockedRect.Z > 0f)
        {
            _keepClear.Add(_knockedRect);
        }

        if (_rankingRect.Z > 0f)
        {
            _keepClear.Add(_rankingRect);
        }

        return _keepClear;
    }

    /// <summary>
    /// At the top left, small: the characters still in the game by their share of the field, biggest first, each in
    /// its colour ("You" for the human).
    /// </summary>
    private void DrawRanking(ReadOnlySpan<CharacterView> characters, Vector2 window)
    {
        var field = _level!.FieldTiles;
        if (field <= 0 || characters.Length < 2)
        {
            return;
        }

        var players = _level.Players;
        var rows = 0;
        for (var i = 0; i < characters.Length; i++)
        {
            if (!characters[i].InPlay)
            {
                continue;
            }

            _rankNames[i] ??= characters[i].Owner == Owner.Player ? "You" : players[i].NickName;
            _rankTiles[i] = _level.TilesOf(characters[i].Owner);
            // insertion by tiles, biggest first; ties keep the level's order
            var at = rows++;
            while (at > 0 && _rankTiles[_rankOrder[at - 1]] < _rankTiles[i])
            {
                _rankOrder[at] = _rankOrder[at - 1];
                at--;
            }

            _rankOrder[at] = i;
        }

        var scale = CanvasScale.ForDefaultCanvas(window);
        var size = HudRules.TextPixels(18f, window.Y);
        var line = size * 1.25f;
        var x = 18f * scale;
        var y = 18f * scale;
        var width = size * 7.5f;
        Raylib.DrawRectangleRounded(new Raylib_cs.Rectangle(x - 8f, y - 6f, width + 16f, line * rows + 12f), 0.2f, 6, new Raylib_cs.Color(15, 22, 36, 110));
        for (var r = 0; r < rows; r++)
        {
            var i = _rankOrder[r];
            var colour = Bright(characters[i].Color);
            var top = y + line * r;
            Raylib.DrawCircleV(new Vector2(x + size * 0.35f, top + line * 0.5f), size * 0.3f, colour);
            _text.Draw(_rankNames[i], new Vector2(x + size * 0.9f, top + (line - size) * 0.5f), size, colour);
            var percent = Percents[Math.Clamp((int)Math.Round(_rankTiles[i] * 100.0 / field), 0, 100)];
            var extent = _text.Measure(percent, size);
            _text.Draw(percent, new Vector2(x + width - extent.X, top + (line - size) * 0.5f), size, Raylib_cs.Color.White);
        }

        _rankingRect = new Vector4(x - 8f, y - 6f, width + 16f, line * rows + 12f);
    }

    /// <summary>The run's summary on the end card, drawn after the interface (over the card).</summary>
    /// <summary>The victory or defeat card that is up once the level is decided; null otherwise.</summary>
    public Engine.UI.Panel? EndCard => _summary.ShownCard;

    public void DrawSummary(World world, Vector2 window) => _summary.Draw(world, window, _text);

    /// <summary>Shows a short line (a change of volume, say) at the bottom right until <paramref name="until"/> (wall seconds).</summary>
    public void Toast(string text, double until) => (_toast, _toastUntil) = (text, until);

    /// <summary>Whether a toast is up at <paramref name="wallTime"/>.</summary>
    public bool ShowsToast(double wallTime) => _toast != null && wallTime < _toastUntil;

    public void Draw(World world, in SceneView view, Vector2 window, double wallTime)
    {
        FollowScene(world);
        _humanRect = default;
        _humanNumberRect = default;
        _hintRect = default;
        _knockedRect = default;
        _rankingRect = default;
        _count = 0;
        if (_toast != null && wallTime < _toastUntil)
        {
            var toastSize = HudRules.TextPixels(22f, window.Y);
            var extent = _text.Measure(_toast, toastSize);
            _text.DrawOutlined(_toast, new Vector2(window.X - extent.X * 0.5f - 16f, window.Y - extent.Y - 12f), toastSize, Raylib_cs.Color.White);
        }

        if (_level == null)
        {
            return;
        }

        var count = Collect(_level.Players, out var human);
        _count = count;
        var characters = _views.AsSpan(0, count);
        var now = world.Time.Time;
        if (human is { } h && h.InPlay && h.Alive && view.WorldToScreen(h.Position, out var feet, out _)
            && view.WorldToScreen(h.Position + new Vector3(0f, 2f, 0f), out var head, out _))
        {
            var height = MathF.Max(feet.Y - head.Y, 1f);
            _humanRect = new Vector4(feet.X - height * 0.35f, head.Y, height * 0.7f, height);
        }

        if (Preferences.StackNumbers)
        {
            DrawStackNumbers(characters, view, window);
        }

        if (_level.LevelEvents?.Outcome is null or LevelOutcome.Playing)
        {
            DrawRanking(characters, window);
        }

        _fights.Observe(characters, now);
        _summary.Observe(world, _level, human?.Stack ?? 0, _fights.PlayerWon, _fights.PlayerLost);
        DrawFightLabels(view, window, now);
        DrawEdgeArrows(characters, view, window);
        DrawLevelName(window, now);
        _timeLimit.Draw(_level.LevelEvents, window, now, now - _sceneStart);
        if (_killAll)
        {
            DrawRivalsLeft(characters, window);
        }

        var facade = HumanFacade();
        // once the level is decided its card says what happened: no hints or countdowns under it
        if (human is { } me && facade != null && Outcome == LevelOutcome.Playing)
        {
            DrawHumanState(me, facade, view, window, now);
        }
    }

    /// <summary>Beside the territory share bar, on its left: the bar is 360 by 30 canvas units, 24 below the top, centred.</summary>
    private void DrawRivalsLeft(ReadOnlySpan<CharacterView> characters, Vector2 window)
    {
        var text = RivalsLeftTexts[Math.Min(HudRules.RivalsLeft(characters), MaxCharacters - 1)];
        var size = HudRules.TextPixels(22f, window.Y);
        var r = RivalsLeftRect(text, window);
        _text.DrawOutlined(text, new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f), size, Raylib_cs.Color.White);
    }

    private Vector4 RivalsLeftRect(string text, Vector2 window)
    {
        var scale = CanvasScale.ForDefaultCanvas(window);
        var size = HudRules.TextPixels(22f, window.Y);
        var extent = _text.Measure(text, size);
        var centre = new Vector2(window.X * 0.5f - (180f + 16f) * scale - extent.X * 0.5f, (24f + 15f) * scale);
        return new Vector4(centre.X - extent.X * 0.5f, centre.Y - extent.Y * 0.5f, extent.X, extent.Y);
    }

    private void FollowScene(World world)
    {
        var scene = world.Scenes.ActiveScene;
        SceneChanged = !ReferenceEquals(scene, _scene);
        if (!SceneChanged)
        {
            return;
        }

        // once per scene: the level's parts are looked up here, never in the frame
        _scene = scene;
        _sceneStart = world.Time.Time;
        // the difficulty the level was built on (a change in the settings shows from the next level); the title is
        // made once here rather than in every frame it shows
        _levelTitle = HudRules.LevelTitle(scene.Name, world.Local<PlayedDifficulty>().Value);
        _fights.Reset();
        Array.Clear(_rankNames);
        _level = world.FindObjectOfType<LevelInitializer>();
        _killAll = _level?.GetComponent<LevelSettings>()?.VictoryCondition == VictoryCondition.KillAll;
        _summary.Follow(world, _level, scene.BuildIndex, _dailyBestKey);
    }

    private int Collect(IReadOnlyList<PlayerFacade> players, out CharacterView? human)
    {
        human = null;
        var count = Math.Min(players.Count, MaxCharacters);
        for (var i = 0; i < count; i++)
        {
            var p = players[i];
            _views[i] = new CharacterView(p.Identity, p.Position, p.IsInPlay, p.IsAlive, p.StackCount, p.BodyColor, p.RespawnAt, p.IsInternallyControlled, p.IsFrozen);
            if (p.Identity == Owner.Player)
            {
                human = _views[i];
            }
        }

        return count;
    }

    private PlayerFacade? HumanFacade()
    {
        var players = _level!.Players;
        for (var i = 0; i < players.Count; i++)
        {
            if (players[i].Identity == Owner.Player)
            {
                return players[i];
            }
        }

        return null;
    }

    /// <summary>Over each head, moved out from under the HUD and the nameplates drawn (<see cref="KeepClear"/>).</summary>
    private void DrawStackNumbers(ReadOnlySpan<CharacterView> characters, in SceneView view, Vector2 window)
    {
        foreach (var c in characters)
        {
            if (!c.InPlay || !c.Alive || !view.WorldToScreen(c.Position + new Vector3(0f, NumberHeight, 0f), out var pixel, out var depth))
            {
                continue;
            }

            // a rival whose feet are out of view has its number on its edge arrow
            var feetSeen = view.WorldToScreen(c.Position, out var feet, out _);
            if (HudRules.NeedsEdgeArrow(c, feetSeen, feet, window))
            {
                continue;
            }

            var size = Math.Clamp(0.6f * view.PixelsPerUnit(depth), HudRules.MinTextPixels + 4f, 72f);
            var number = NumberText(c.Stack);
            var extent = _text.Measure(number, size);
            var box = new Vector4(pixel.X - extent.X * 0.5f, pixel.Y - extent.Y * 0.5f, extent.X, extent.Y);
            // here its feet are in view (else its number is on its edge arrow): the number stays inside the window
            if (HudRules.PlaceTag(box, feetSeen && HudRules.OnScreen(feet, window), _keepClear, window) is not { } placed)
            {
                continue;
            }

            _keepClear.Add(placed);
            if (c.Owner == Owner.Player)
            {
                _humanNumberRect = placed;
            }

            _text.DrawOutlined(number, new Vector2(placed.X + placed.Z * 0.5f, placed.Y + placed.W * 0.5f), size, Bright(c.Color));
        }
    }

    /// <summary>
    /// What each fighter paid ("-N", "TIE") rising over it, a ring bursting where the loser is knocked away, and the word
    /// for a touch that started no fight.
    /// </summary>
    private void DrawFightLabels(in SceneView view, Vector2 window, double now)
    {
        foreach (var label in _fights.Labels)
        {
            var age = (float)(now - label.Since);
            var fade = Math.Clamp((FightWatch.LabelSeconds - age) / 0.5f, 0f, 1f);
            if (label.Knocked && age < 0.6f && view.WorldToScreen(label.Position, out var ground, out var groundDepth))
            {
                var ppu = view.PixelsPerUnit(groundDepth);
                var burst = new Raylib_cs.Color(255, 90, 70, (int)(230 * (1f - age / 0.6f)));
                Raylib.DrawRing(ground, ppu * (0.4f + age * 3f), ppu * (0.55f + age * 3.2f), 0f, 360f, 36, burst);
            }

            var rise = label.Kind == FightLabelKind.NoFight ? 1.6f : 3.7f + age * 0.7f;
            if (!view.WorldToScreen(label.Position + new Vector3(0f, rise, 0f), out var pixel, out _))
            {
                continue;
            }

            var (size, colour) = label.Kind switch
            {
                FightLabelKind.Won => (30f, new Raylib_cs.Color(170, 255, 160, 255)),
                FightLabelKind.Lost => (34f, new Raylib_cs.Color(255, 120, 105, 255)),
                FightLabelKind.Tie => (32f, new Raylib_cs.Color(255, 228, 120, 255)),
                _ => (22f, new Raylib_cs.Color(235, 238, 248, 255)),
            };
            // the two fighters' labels stand side by side, the loser's on the right, even where the fighters met
            var pixels = HudRules.TextPixels(size, window.Y);
            var side = label.Kind == FightLabelKind.NoFight ? 0f : label.Knocked ? 1f : -1f;
            pixel.X += side * (_text.Measure(label.Text, pixels).X * 0.5f + pixels * 0.3f);
            _text.DrawOutlined(label.Text, pixel, pixels, colour with { A = (byte)(255 * fade) });
        }
    }

    private void DrawEdgeArrows(ReadOnlySpan<CharacterView> characters, in SceneView view, Vector2 window)
    {
        var size = HudRules.TextPixels(26f, window.Y);
        var margin = HudRules.EdgeArrowMargin(size);
        foreach (var c in characters)
        {
            var projected = view.WorldToScreen(c.Position, out var pixel, out _);
            if (!projected || !HudRules.NeedsEdgeArrow(c, projected, pixel, window))
            {
                continue;
            }

            // at the edge, slid along it clear of the HUD's bars and buttons
            var arrow = HudRules.PlaceEdgeArrow(pixel, window, margin, size, _keepClear);
            // the next arrow keeps clear of this one
            _keepClear.Add(HudRules.EdgeArrowBox(arrow, size));
            var colour = Bright(c.Color);
            var badge = arrow.Tip - arrow.Direction * size * HudRules.BadgeBehind;
            // a dark disc under the number keeps it readable over tiles of any colour
            Raylib.DrawCircleV(badge, size * HudRules.BadgeRadius, new Raylib_cs.Color(15, 22, 36, 150));
            DrawArrowHead(arrow.Tip, arrow.Direction, size * 0.8f, colour);
            if (Preferences.StackNumbers)
            {
                // on its disc the number needs no outline: one draw instead of five
                var number = NumberText(c.Stack);
                _text.Draw(number, badge - _text.Measure(number, size * 0.8f) * 0.5f, size * 0.8f, Bright(c.Color, 0.5f));
            }
        }
    }

    private void DrawLevelName(Vector2 window, double now)
    {
        var shown = now - _sceneStart;
        if (shown > HudRules.LevelNameSeconds || _scene == null || _scene.BuildIndex < 1)
        {
            return;
        }

        var fade = (float)Math.Clamp(HudRules.LevelNameSeconds - shown, 0.0, 1.0);
        var size = HudRules.TextPixels(54f, window.Y);
        var white = new Raylib_cs.Color(255, 255, 255, (int)(255 * fade));
        _text.DrawOutlined(_levelTitle, new Vector2(window.X * 0.5f, window.Y * 0.3f), size, white);
    }

    private void DrawHumanState(in CharacterView me, PlayerFacade facade, in SceneView view, Vector2 window, double now)
    {
        if (me.InPlay && !me.Alive)
        {
            // in the upper part, over the sky: the fight that knocked the player out, its labels and the rival's name
            // and stack stay readable in the middle
            var big = HudRules.TextPixels(48f, window.Y);
            var small = HudRules.TextPixels(28f, window.Y);
            var (title, countdown) = HudRules.KnockedOutLines(window, big, small);
            var extent = _text.Measure("Knocked out", big);
            _knockedRect = new Vector4(title.X - extent.X * 0.5f, title.Y - extent.Y * 0.5f, extent.X, countdown.Y + small * 0.6f - (title.Y - extent.Y * 0.5f));
            _text.DrawOutlined("Knocked out", title, big, new Raylib_cs.Color(255, 236, 200, 255));
            if (HudRules.CountdownSeconds(me.RespawnAt, now) is { } seconds)
            {
                _text.DrawOutlined(Countdowns[Math.Min(seconds, Countdowns.Length - 1)], countdown, small, Raylib_cs.Color.White);
            }

            return;
        }

        var hintSize = HudRules.TextPixels(24f, window.Y);
        var bottom = new Vector2(window.X * 0.5f, window.Y - hintSize * 2.2f);
        _hints.Observe(me.Position, me.Stack, me.Alive && !facade.IsInternallyControlled, now);
        if (me.Alive && me.Stack <= 0 && !facade.IsInternallyControlled)
        {
            var pileAt = _level!.PilePosition(Owner.Player);
            if (pileAt == null)
            {
                DrawNextPile(me, view, bottom, hintSize, now);
                return;
            }

            DrawHint("Out of units: walk into your pile", bottom, hintSize, new Raylib_cs.Color(255, 236, 200, 255));
            if (pileAt is { } pile && view.WorldToScreen(me.Position, out var feet, out _)
                && view.WorldToScreen(pile, out var target, out _) && Vector2.DistanceSquared(feet, target) > 1600f)
            {
                var way = Vector2.Normalize(target - feet);
                var cream = new Raylib_cs.Color(255, 236, 200, 255);
                DrawArrowHead(HudRules.PilePointerTip(feet, way, hintSize * 3f, hintSize, HumanArea), way, hintSize, cream);
                // a pile out of view gets its arrow at the screen's edge too, so the way to it is never a guess
                if (!HudRules.OnScreen(target, window))
                {
                    var size = HudRules.TextPixels(26f, window.Y);
                    var edge = HudRules.PlaceEdgeArrow(target, window, HudRules.EdgeArrowMargin(size), size, _keepClear);
                    DrawArrowHead(edge.Tip, edge.Direction, size * 0.8f, cream);
                }
            }

            return;
        }

        // the first-run hints belong to the first level; a run that goes on before they are done drops them
        if (_hints.Current is { } hint && _scene?.BuildIndex == 1)
        {
            if (_hints.Step == 0)
            {
                // made again only when the keys change
                if (!ReferenceEquals(_walkHintKeys, Preferences.Keys))
                {
                    (_walkHintKeys, _walkHint) = (Preferences.Keys, FirstRunHints.WalkText(Preferences.Keys));
                }

                hint = _walkHint;
            }

            DrawHint(hint, bottom, hintSize, Raylib_cs.Color.White);
        }
    }

    /// <summary>
    /// With no units and no pile on the field: a ring at the player's feet that fills until the next pile lands, and the
    /// seconds to it; or, when it is due but no tile fits, that a spot is being looked for.
    /// </summary>
    private void DrawNextPile(in CharacterView me, in SceneView view, Vector2 bottom, float hintSize, double now)
    {
        var cream = new Raylib_cs.Color(255, 236, 200, 255);
        if (_level!.NextPileDue(Owner.Player) is { } due)
        {
            var wait = _level.GetComponent<LevelSettings>()?.RespawnTime ?? 1f;
            var left = Math.Max(0.0, due - now);
            var filled = (float)Math.Clamp(1.0 - left / Math.Max(wait, 0.01f), 0.0, 1.0);
            if (view.WorldToScreen(me.Position, out var feet, out var depth))
            {
                var r = view.PixelsPerUnit(depth) * 0.75f;
                Raylib.DrawRing(feet, r, r + MathF.Max(3f, r * 0.16f), 0f, 360f, 48, new Raylib_cs.Color(15, 22, 36, 120));
                Raylib.DrawRing(feet, r, r + MathF.Max(3f, r * 0.16f), -90f, -90f + 360f * filled, 48, cream);
            }

            DrawHint(NextPileTexts[Math.Min((int)Math.Ceiling(left - 1e-6), NextPileTexts.Length - 1)], bottom, hintSize, cream);
            return;
        }

        if (_level.IsLookingForPileSpot(Owner.Player))
        {
            DrawHint("Out of units: your next pile needs room on your land", bottom, hintSize, cream);
        }
    }

    /// <summary>A line at the bottom; its rectangle is kept clear by the labels of the next frame.</summary>
    private void DrawHint(string text, Vector2 centre, float size, Raylib_cs.Color colour)
    {
        var extent = _text.Measure(text, size);
        _hintRect = new Vector4(centre.X - extent.X * 0.5f, centre.Y - extent.Y * 0.5f, extent.X, extent.Y);
        _text.DrawOutlined(text, centre, size, colour);
    }

    private static string NumberText(int stack) => stack >= 0 && stack < Numbers.Length ? Numbers[stack] : stack.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The body colour lifted a little towards white, so a dark colour still reads over the field.</summary>
    private static Raylib_cs.Color Bright(Engine.Presentation.Color c, float lift = 0.25f) => Engine.Presentation.Color.Lerp(c, Engine.Presentation.Color.White, lift).WithAlpha(1f).ToRaylib();

    private static void DrawArrowHead(Vector2 tip, Vector2 direction, float size, Raylib_cs.Color colour)
    {
        var (t, a, n, b) = HudRules.ArrowHead(tip, direction, size);
        var side = new Vector2(-direction.Y, direction.X);
        var outline = new Raylib_cs.Color(0, 0, 0, 140);
        var grow = MathF.Max(1.5f, size * 0.12f);
        var (ot, oa, on, ob) = (t + direction * grow, a + side * grow - direction * grow, n - direction * grow, b - side * grow - direction * grow);
        // each half in both windings: the way round that raylib draws depends on the direction
        Raylib.DrawTriangle(ot, oa, on, outline);
        Raylib.DrawTriangle(ot, on, oa, outline);
        Raylib.DrawTriangle(ot, on, ob, outline);
        Raylib.DrawTriangle(ot, ob, on, outline);
        Raylib.DrawTriangle(t, a, n, colour);
        Raylib.DrawTriangle(t, n, a, colour);
        Raylib.DrawTriangle(t, n, b, colour);
        Raylib.DrawTriangle(t, b, n, colour);
    }
}
