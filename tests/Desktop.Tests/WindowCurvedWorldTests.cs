using System.Text.Json.Nodes;
using StbImageSharp;

namespace Stackfield.Desktop.Tests;

/// <summary>The first level drawn flat and curved in the real window: the curved field falls away from the hero.</summary>
public class WindowCurvedWorldTests
{
    [Fact]
    public void The_curved_meadow_draws_and_its_far_edges_sink_below_the_flat_ones()
    {
        using var temp = new TempFolder();
        var flat = Shot(temp, curved: false);
        var curved = Shot(temp, curved: true);

        // the same game under the same camera: only the bend tells the pictures apart. Far from the hero the curved
        // field lies lower, so the top rows show more sky and the field keeps away from the left and right edges
        var (flatTop, curvedTop) = (Field(flat, 0f, 0f, 1f, 0.1f), Field(curved, 0f, 0f, 1f, 0.1f));
        var (flatSides, curvedSides) = (Field(flat, 0f, 0f, 0.15f, 1f) + Field(flat, 0.85f, 0f, 1f, 1f), Field(curved, 0f, 0f, 0.15f, 1f) + Field(curved, 0.85f, 0f, 1f, 1f));
        Assert.True(curvedTop < flatTop * 0.9, $"field pixels in the top rows: flat {flatTop}, curved {curvedTop}");
        Assert.True(curvedSides < flatSides * 0.97, $"field pixels at the sides: flat {flatSides}, curved {curvedSides}");

        // near the hero nothing moves: the middle of the picture is field in both
        var (flatMiddle, curvedMiddle) = (Field(flat, 0.4f, 0.45f, 0.6f, 0.6f), Field(curved, 0.4f, 0.45f, 0.6f, 0.6f));
        Assert.True(curvedMiddle > flatMiddle * 0.95, $"field pixels in the middle: flat {flatMiddle}, curved {curvedMiddle}");
    }

    private static ImageResult Shot(TempFolder temp, bool curved)
    {
        var name = curved ? "curved" : "flat";
        var content = Content(temp, name, curved);
        var shot = temp.File($"{name}.png");
        var run = ChildProgram.RunOnDisplay(
            new[] { "--screenshot", shot, "--size", "640x360", "--seed", "1", "--content", content, "--level", "1" },
            TimeSpan.FromMinutes(3),
            dataHome: temp.File($"data-{name}"));

        Assert.True(run.ExitCode == 0, run.ToString());
        using var stream = File.OpenRead(shot);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
    }

    /// <summary>Pixels that are not sky (sky is clearly blue) in a rectangle given in shares of the picture.</summary>
    private static int Field(ImageResult image, float left, float top, float right, float bottom)
    {
        var count = 0;
        for (var y = (int)(top * image.Height); y < (int)(bottom * image.Height); y++)
        {
            for (var x = (int)(left * image.Width); x < (int)(right * image.Width); x++)
            {
                var i = (y * image.Width + x) * 3;
                var (r, g, b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
                if (!(b > r + 30 && b >= g))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The shipped first level alone, with its curving switched as asked.</summary>
    private static string Content(TempFolder temp, string name, bool curved)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "levels", "meadow.json")))!.AsObject();
        level["CurvedWorld"] = curved;
        var folder = temp.File(name);
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        File.WriteAllText(Path.Combine(folder, "levels", "meadow.json"), level.ToJsonString());
        File.WriteAllText(Path.Combine(folder, "game.json"), """{ "StartScene": "Start", "Levels": ["levels/meadow.json"], "GlobalSettings": { "LevelLoopFirstIndex": 1 } }""");
        return folder;
    }
}
