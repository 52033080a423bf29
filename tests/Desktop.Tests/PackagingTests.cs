/*
 * Runs the program's entry point in-process and calls the content and icon code directly, with
 * temporary folders standing in for the install folder and the output folder. The version is read
 * from the build's own props file, so the expected value is not repeated here. The icon is checked
 * twice: by colour at named points, then byte for byte through a written PNG.
 */
using System.Text.RegularExpressions;
using Stackfield.Desktop.Icon;
using Stackfield.Desktop.Session;
using StbImageSharp;

namespace Stackfield.Desktop.Tests;

/// <summary>What a packaged copy of the game relies on: its version, its content beside it, its icon.</summary>
public class PackagingTests
{
    [Fact]
    public void The_version_is_the_one_the_build_sets_and_the_program_prints_it()
    {
        var props = File.ReadAllText(Path.Combine(Repository.Root(), "Directory.Build.props"));
        // Without a match the group's value is empty, which the version pattern below then
        // rejects.
        var set = Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        var output = new StringWriter();

        var code = DesktopProgram.Run(new[] { "--version" }, output, TextWriter.Null);

        Assert.Equal(0, code);
        Assert.Matches(@"^\d+\.\d+\.\d+", set);
        Assert.Equal(set, AppVersion.Number);
        Assert.Equal($"Stackfield {set}{Environment.NewLine}", output.ToString());
    }

    [Fact]
    public void The_content_is_found_beside_the_program_only()
    {
        using var program = new TempFolder();
        Assert.Null(ContentFolder.Find(program.Path));

        // a content folder without its game file is not the game's
        Directory.CreateDirectory(program.File("content"));
        Assert.Null(ContentFolder.Find(program.Path));

        File.WriteAllText(Path.Combine(program.File("content"), "game.json"), "{}");
        Assert.Equal(program.File("content"), ContentFolder.Find(program.Path));
        // A trailing separator on the program folder must not change the path that is returned.
        Assert.Equal(program.File("content"), ContentFolder.Find(program.Path + Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_icon_shows_a_tile_a_character_and_its_stack_on_a_clear_background()
    {
        // Null stands for a point the picture leaves clear, so the .Value reads below also fail if
        // a landmark falls on the background.
        Assert.Null(IconPicture.ColourAt(IconPicture.Landmarks.Corner));
        var tile = IconPicture.ColourAt(IconPicture.Landmarks.TileTop)!.Value;
        var head = IconPicture.ColourAt(IconPicture.Landmarks.Head)!.Value;
        var unit = IconPicture.ColourAt(IconPicture.Landmarks.TopUnit)!.Value;

        Assert.True(tile.B > tile.R + 100, $"the tile is not the player's blue: {tile}");
        // Head and tile are both blue, so the head must also have less blue than the tile to stand
        // out against it.
        Assert.True(head.B > head.R + 100 && head.B < tile.B, $"the character is not a darker blue than its tile: {head}");
        Assert.True(unit is { R: > 220, G: > 220, B: > 220 }, $"the stack units are not white: {unit}");
        Assert.All(new[] { tile, head, unit }, c => Assert.Equal(255, c.A));
    }

    [Fact]
    public void The_icon_option_writes_a_png_of_the_icon()
    {
        using var temp = new TempFolder();
        // the folder must be there: like every output option, --icon makes none (a missing one is refused)
        var file = Path.Combine(temp.Path, "stackfield.png");
        var output = new StringWriter();

        var code = DesktopProgram.Run(new[] { "--icon", file }, output, TextWriter.Null);

        Assert.Equal(0, code);
        Assert.Contains("Icon saved to", output.ToString());
        using var stream = File.OpenRead(file);
        // Decoding to four channels gives the RGBA layout that the painted bytes are compared in.
        var png = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((IconPicture.DefaultSize, IconPicture.DefaultSize), (png.Width, png.Height));
        Assert.Equal(IconPicture.Paint(), png.Data);
    }
}
