using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// A progress file that cannot be read is told where a player sees it (the window shows the session's notice) and
/// said on standard error, which the program keeps in its log file.
/// </summary>
[Collection("Random source")]
public sealed class ProgressNoticeTests
{
    [Theory]
    [InlineData(true, "Saved progress was damaged and kept aside; its backup was loaded (details in the game's log, stackfield.log)")]
    [InlineData(false, "Saved progress was damaged and kept aside; starting afresh (details in the game's log, stackfield.log)")]
    public void A_damaged_progress_file_gives_a_notice_for_the_window_and_a_line_in_the_log_file(bool backup, string notice)
    {
        using var temp = new TempFolder();
        var prefs = temp.File("prefs.json");
        File.WriteAllText(prefs, """{"ints": {"level": 3}, "strings": {}, "checksum": "0000"}""");
        if (backup)
        {
            File.WriteAllText(prefs + ".bak", """{"ints": {"level": 2}, "strings": {}}""");
        }

        var errors = new StringWriter();
        var start = GameSession.Start(new DesktopOptions { Headless = true, Frames = 1, Seed = 1 }, errors, prefs);
        using var session = start.Session!;

        Assert.Equal(notice, session.ProgressNotice);
        // standard error is what the program keeps in its log file, each line with the time
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^warning \(frame 0\): Preferences file '.*' is corrupt \(its checksum does not match its contents\)", line);
    }

    [Fact]
    public void A_readable_progress_file_gives_no_notice_and_nothing_to_log()
    {
        using var temp = new TempFolder();
        var prefs = temp.File("prefs.json");

        var errors = new StringWriter();
        var start = GameSession.Start(new DesktopOptions { Headless = true, Frames = 1, Seed = 1 }, errors, prefs);
        using (var session = start.Session!)
        {
            session.World.StepFrames(3);
            Assert.Null(session.ProgressNotice);
        }

        Assert.Equal("", errors.ToString());
    }
}
