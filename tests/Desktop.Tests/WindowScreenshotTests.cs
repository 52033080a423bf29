using System.Globalization;
using System.Text.Json.Nodes;
using Stackfield.Desktop.Window;
using StbImageSharp;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// Opens the real window (under Xvfb when there is no display), lets the game draw its start scene and
/// checks the saved picture the way a player would look at it: the first level's lit green field in the middle,
/// sky around it.
/// </summary>
public class WindowScreenshotTests
{
    [Fact]
    public void The_window_shows_the_lit_field_under_a_sky()
    {
        using var temp = new TempFolder();
        var shot = temp.File("field.png");

        var run = ChildProgram.RunOnDisplay(
            new[] { "--screenshot", shot, "--size", "1280x720", "--seed", "1", "--level", "1" },
            TimeSpan.FromMinutes(3),
            dataHome: temp.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Screenshot saved to", run.Output);
        Assert.True(File.Exists(shot), run.ToString());
        var image = Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // the middle of the picture is the field: green tiles, lit tops brighter than their darker sloped edges
        var middle = image.Region(0.3f, 0.45f, 0.7f, 0.9f);
        var green = middle.Count(p => p.G > p.R + 25 && p.G > p.B + 25);
        Assert.True(green > middle.Count * 0.35, $"only {green} of {middle.Count} pixels in the middle are tile green");
        var brightGreen = middle.Count(p => p.G > p.R + 25 && p.G > p.B + 25 && p.G >= 160);
        var darkGreen = middle.Count(p => p.G > p.R + 15 && p.G > p.B + 15 && p.G < 140);
        Assert.True(brightGreen > green / 2 && darkGreen > 100, $"lit tops {brightGreen}, shaded edges {darkGreen}: the tiles look flat");

        // the first level is a round meadow seen from above and behind: its top-left corner is a blue sky
        var sky = image.Region(0f, 0f, 0.2f, 0.1f);
        Assert.True(sky.Count(p => p.B > p.R + 40 && p.B > p.G) > sky.Count * 0.95, "the top of the picture is not sky");
        Assert.True(middle.Select(p => p).Distinct().Count() > 50, "the picture is nearly one colour");
    }

    [Fact]
    public void The_characters_cast_shadows_on_the_field_unless_shadows_are_off()
    {
        using var temp = new TempFolder();
        Picture Shot(string name, params string[] extra)
        {
            var shot = temp.File(name);
            var run = ChildProgram.RunOnDisplay(
                new[] { "--demo-field", "--screenshot", shot, "--size", "640x360", "--seed", "1" }.Concat(extra).ToArray(),
                TimeSpan.FromMinutes(3),
                dataHome: temp.File("data-" + name));
            Assert.True(run.ExitCode == 0, run.ToString());
            return Load(shot);
        }

        var shaded = Shot("shadows.png");
        var plain = Shot("plain.png", "--no-shadows");

        // the same frame of the same field: where a character's shadow lies, the tile keeps its colour, only darker
        var (lit, dark) = (plain.Region(0f, 0f, 1f, 1f), shaded.Region(0f, 0f, 1f, 1f));
        var darker = 0;
        var brighter = 0;
        for (var i = 0; i < lit.Count; i++)
        {
            var (a, b) = (lit[i], dark[i]);
            if (b.R + 15 < a.R || b.G + 15 < a.G || b.B + 15 < a.B)
            {
                darker += b.R <= a.R && b.G <= a.G && b.B <= a.B ? 1 : 0;
            }
            else if (b.R > a.R + 15 || b.G > a.G + 15 || b.B > a.B + 15)
            {
                brighter++;
            }
        }

        Assert.True(darker > 150, $"only {darker} pixels are darker with shadows");
        Assert.True(brighter < darker / 4, $"{brighter} pixels are brighter with shadows, {darker} darker: not the same frame");
    }

    /// <summary>Under the virtual display vsync does nothing, so without the cap the window would draw hundreds of frames a second.</summary>
    [Theory]
    [InlineData("--demo-overview")]
    [InlineData("--demo-field")]
    public void The_demo_field_is_drawn_whole_near_and_far(string scene)
    {
        using var temp = new TempFolder();
        var shot = temp.File("demo.png");

        var run = ChildProgram.RunOnDisplay(new[] { scene, "--screenshot", shot, "--size", "1280x720", "--seed", "1" }, TimeSpan.FromMinutes(3), dataHome: temp.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Load(shot);
        // the field's middle is tiles (grass green or an owner's strong colour), never the sky showing through
        var field = image.Region(0.35f, 0.55f, 0.65f, 0.95f);
        // the sky is a pale blue (red above 90); the hero's blue tiles have hardly any red
        var sky = field.Count(p => p.B > p.G + 20 && p.G > p.R + 20 && p.R > 90);
        Assert.True(sky < field.Count / 20, $"{sky} of {field.Count} pixels of the field are sky");
        var tiles = field.Count(p => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 60);
        Assert.True(tiles > field.Count * 0.8, $"only {tiles} of {field.Count} pixels of the field wear a tile's colour");
    }

    [Fact]
    public void The_window_draws_at_most_the_cap_and_reports_its_processor_time_per_frame()
    {
        using var temp = new TempFolder();

        var run = ChildProgram.RunOnDisplay(
            new[] { "--seconds", "2", "--size", "640x360", "--seed", "1", "--level", "1" },
            TimeSpan.FromMinutes(3),
            dataHome: temp.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = FrameCapTests.FpsLine().Match(run.Output);
        Assert.True(line.Success, run.ToString());
        var fps = double.Parse(line.Groups["fps"].Value, CultureInfo.InvariantCulture);
        Assert.True(fps <= FrameCap.Fallback * 1.05, $"{fps} frames a second drawn with the cap on: {line.Value}");
        Assert.True(double.Parse(line.Groups["cpu"].Value, CultureInfo.InvariantCulture) > 0, line.Value);
    }

    [Fact]
    public void Without_an_audio_device_the_game_starts_and_plays_silently_after_one_notice()
    {
        using var temp = new TempFolder();

        var run = ChildProgram.RunOnDisplay(new[] { "--frames", "30", "--seed", "1", "--level", "1" }, TimeSpan.FromMinutes(3), dataHome: temp.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("frames drawn: 30", run.Output);
        var notices = (run.Output + run.Errors).Split('\n').Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase));
        // where a sound card or sound server is there (a player's desktop) the device opens and nothing is said
        var noDevice = !Directory.Exists("/dev/snd") && Environment.GetEnvironmentVariable("PULSE_SERVER") == null;
        Assert.True(noDevice ? notices == 1 : notices <= 1, run.ToString());
        Assert.DoesNotContain("ALSA", run.Errors);
        if (noDevice)
        {
            Assert.Contains(Audio.AudioOut.NoDeviceNotice, run.Output);
        }
    }

    [Fact]
    public void A_tower_on_the_players_landing_tile_comes_up_with_its_reach_ring_on_the_ground_in_the_owners_colour()
    {
        using var temp = new TempFolder();
        var content = TowerContent(temp);
        var shot = temp.File("tower.png");

        var run = ChildProgram.RunOnDisplay(
            new[] { "--screenshot", shot, "--size", "1280x720", "--seed", "1", "--frames", "150", "--content", content, "--level", "1" },
            TimeSpan.FromMinutes(3),
            dataHome: temp.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Load(shot);
        // the tower colour is magenta, which nothing else in the level wears: the plinth and the ring round the tower
        var magenta = new List<(int X, int Y)>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var i = (y * image.Width + x) * 3;
                var (r, g, b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
                if (r > 150 && b > 150 && g < r - 90 && g < b - 90)
                {
                    magenta.Add((x, y));
                }
            }
        }

        Assert.True(magenta.Count > 800, $"only {magenta.Count} pixels wear the tower colour");
        var width = magenta.Max(p => p.X) - magenta.Min(p => p.X);
        var height = magenta.Max(p => p.Y) - magenta.Min(p => p.Y);
        // a ring of reach 5 lies flat round the tower: wide across the picture, flattened by the camera's slant
        Assert.True(width > image.Width / 3, $"the tower colour spans {width} pixels across");
        Assert.True(height < width, $"the ring stands up ({width} by {height} pixels)");
    }

    [Fact]
    public void The_title_screen_draws_a_living_field_behind_its_menu()
    {
        using var temp = new TempFolder();
        var home = temp.File("home");
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Pictures\"\n");

        // a plain start opens on the title; F12 twice, a while apart, as a player would take pictures of it
        var run = ChildProgram.RunAtHome(["--seconds", "16", "--no-sound"], TimeSpan.FromMinutes(3), home, display =>
        {
            using var x = new WindowDesktopTests.TestDisplay(display);
            x.WaitForWindow("Stackfield ", TimeSpan.FromSeconds(60));
            Thread.Sleep(5000);
            x.Key(0xFFC9, TimeSpan.FromSeconds(0.3));
            Thread.Sleep(2500);
            x.Key(0xFFC9, TimeSpan.FromSeconds(0.3));
        });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("scene=\"Title screen\"", run.Output);
        var shots = System.Text.RegularExpressions.Regex.Matches(run.Output, "Screenshot saved to (.*)").Select(m => m.Groups[1].Value.Trim()).ToList();
        Assert.True(shots.Count == 2, run.ToString());
        var (first, second) = (Load(shots[0]), Load(shots[1]));

        // beside the menu, under its backdrop: tiles of the field, green tops and darker sides, not a flat sky (where the
        // field's character walks decides how much of each side the field fills, so the two sides count together)
        var sides = first.Region(0f, 0.3f, 0.3f, 0.95f).Concat(first.Region(0.7f, 0.3f, 1f, 0.95f)).ToList();
        var green = sides.Count(p => p.G > p.R + 15 && p.G > p.B + 10);
        Assert.True(green > sides.Count * 0.12, $"only {green} of {sides.Count} pixels beside the menu are field green");
        Assert.True(sides.Distinct().Count() > 40, "beside the menu the picture is nearly one colour");

        // and the field plays: two pictures a few seconds apart differ (characters walk, tiles change hands, the view follows)
        var (a, b) = (first.Region(0f, 0f, 1f, 1f), second.Region(0f, 0f, 1f, 1f));
        var changed = a.Zip(b).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 30);
        Assert.True(changed > 2000, $"only {changed} pixels changed between the two pictures of the title");
    }

    /// <summary>The first shipped level with a magenta tower on the human player's landing tile.</summary>
    private static string TowerContent(TempFolder temp)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "levels", "meadow.json")))!.AsObject();
        var player = level["Characters"]!.AsArray()[0]!.AsObject();
        player["Colors"]!["Tower"] = "#FF00FF";
        var start = player["Start"]!.DeepClone();
        level["TowerSettings"] = new JsonObject { ["CannonballSpeed"] = 14, ["UpgradeDelay"] = 30, ["RotationSpeed"] = 0.2 };
        level["Towers"] = new JsonArray(new JsonObject { ["Place"] = start, ["Reach"] = 5 });
        var folder = temp.File("content");
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        File.WriteAllText(Path.Combine(folder, "levels", "tower.json"), level.ToJsonString());
        File.WriteAllText(Path.Combine(folder, "game.json"), """{ "StartScene": "Start", "Levels": ["levels/tower.json"], "GlobalSettings": { "LevelLoopFirstIndex": 1 } }""");
        return folder;
    }

    private static Picture Load(string path)
    {
        using var stream = File.OpenRead(path);
        var result = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
        return new Picture(result.Width, result.Height, result.Data);
    }

    private readonly record struct Rgb(byte R, byte G, byte B);

    private sealed record Picture(int Width, int Height, byte[] Data)
    {
        /// <summary>The pixels of a rectangle given in shares of the picture's width and height.</summary>
        public List<Rgb> Region(float left, float top, float right, float bottom)
        {
            var pixels = new List<Rgb>();
            for (var y = (int)(top * Height); y < (int)(bottom * Height); y++)
            {
                for (var x = (int)(left * Width); x < (int)(right * Width); x++)
                {
                    var i = (y * Width + x) * 3;
                    pixels.Add(new Rgb(Data[i], Data[i + 1], Data[i + 2]));
                }
            }

            return pixels;
        }
    }
}
