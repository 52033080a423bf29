/*
 * Checks what a headless run leaves on disk and how the host reports what it cannot do, each test
 * in its own temporary folder: the analytics and preference files after a run, a write into a
 * folder that cannot be created, and a start without content.
 */
using System.Text.Json;
using Game.Boot;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Tests;

[Collection("Random source")]
public class HostServicesTests
{
    [Fact]
    public void A_run_keeps_its_analytics_as_json_lines_beside_the_preference_file()
    {
        using var temp = new TempFolder();
        var prefs = Path.Combine(temp.Path, "data", "prefs.json");
        var start = GameSession.Start(OptionParser.Parse(["--headless", "--frames", "30"]).Options!, TextWriter.Null, prefs);
        // The session is disposed at the end of this block, so the analytics are read only once it
        // is closed.
        using (var session = start.Session!)
        {
            session.World.StepFrames(30, HeadlessRun.FrameTime);
        }

        var lines = File.ReadAllLines(Path.Combine(temp.Path, "data", UserFolders.AnalyticsFileName));
        Assert.NotEmpty(lines);
        // Each line must be a JSON document of its own; Parse throws on a broken one.
        Assert.All(lines, l => Assert.True(JsonDocument.Parse(l).RootElement.TryGetProperty("service", out _), l));
    }

    [Fact]
    public void A_run_of_the_shipped_game_stores_its_progress_and_no_untouched_settings_records()
    {
        using var temp = new TempFolder();
        var prefs = temp.File("prefs.json");

        Assert.Equal(0, DesktopProgram.Run(["--headless", "--frames", "30", "--seed", "1"], TextWriter.Null, TextWriter.Null, prefs));

        var text = File.ReadAllText(prefs);
        Assert.Contains("\"level\"", text);
        Assert.DoesNotContain("SomeSO", text);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_the_write_with_an_io_error_naming_the_file()
    {
        using var temp = new TempFolder();
        // A plain file stands where a folder is needed, so creating "data" beneath it has to fail.
        var blocker = temp.File("a file");
        File.WriteAllText(blocker, "");
        var file = new AnalyticsFile(Path.Combine(blocker, "data", UserFolders.AnalyticsFileName));

        // ThrowsAny also accepts types derived from IOException, whichever one the platform
        // raises.
        Assert.ThrowsAny<IOException>(() => file.AppendLine("{}"));
        Assert.Equal(Path.Combine(blocker, "data", UserFolders.AnalyticsFileName), file.Name);
    }

    [Fact]
    public void A_host_whose_locator_finds_no_content_gets_a_clear_failure()
    {
        using var temp = new TempFolder();

        var start = GameSession.Start(OptionParser.Parse(["--headless", "--frames", "1"]).Options!, TextWriter.Null, temp.File("prefs.json"), new NoContent());

        Assert.Null(start.Session);
        Assert.Equal(ExitCodes.Failure, start.ExitCode);
        Assert.Contains("content folder (content/ with game.json) was not found", start.Error);
    }

    /// <summary>
    /// Passed to Start as the locator, so content counts as missing even where the game's folder
    /// exists.
    /// </summary>
    private sealed class NoContent : IContentLocator
    {
        public string? FindContentDirectory() => null;
    }
}
