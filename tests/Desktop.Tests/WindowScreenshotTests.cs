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
