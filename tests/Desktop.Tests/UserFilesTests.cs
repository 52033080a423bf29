/*
 * Checks where a player's files live, how files from the older data folder are moved there, and
 * how the run log is kept. UserFolders.For works out the paths from lookups passed in as
 * delegates, so those tests touch neither the real environment nor the disk. OldDataMove.Run and
 * RunLog work on real files, each test inside its own temporary folder. RunLog passes text on to a
 * console writer while writing a time-stamped copy, and it has to be disposed before its file is
 * read.
 */
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Tests;

/// <summary>Where the game keeps a player's files, moving the earlier layout over, and its log file.</summary>
public class UserFilesTests
{
    /// <summary>
    /// The rows cover unset variables, absolute paths, and a mix of relative and empty values; each
    /// variable is judged alone, and the program's own folder name is appended in every case.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "/home/kim/.config/stackfield", "/home/kim/.local/state/stackfield", "/home/kim/.local/share/stackfield")]
    [InlineData("/c", "/s", "/d", "/c/stackfield", "/s/stackfield", "/d/stackfield")]
    // a relative folder is not one of the base directories: the default stands
    [InlineData("c", "", "d", "/home/kim/.config/stackfield", "/home/kim/.local/state/stackfield", "/home/kim/.local/share/stackfield")]
    public void The_folders_follow_the_xdg_base_directories(string? config, string? state, string? data, string expectConfig, string expectState, string expectData)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["XDG_STATE_HOME"] = state, ["XDG_DATA_HOME"] = data };

        // The dictionary stands for the environment and gives null for unknown names. The other
        // two delegates find no file text and answer false, so no user-dirs file can supply a
        // pictures folder.
        var folders = UserFolders.For(env.GetValueOrDefault, "/home/kim", _ => null, _ => false);

        Assert.Equal((expectConfig, expectState, expectData), (folders.Config, folders.State, folders.OldData));
        Assert.Equal(Path.Combine(expectConfig, "prefs.json"), folders.PreferenceFile);
        Assert.Equal(Path.Combine(expectState, "analytics.jsonl"), folders.AnalyticsFile);
        Assert.Equal(Path.Combine(expectState, "stackfield.log"), folders.LogFile);
        // with no pictures folder anywhere, screenshots go where they went before
        Assert.Equal(expectData, folders.Pictures);
    }

    [Fact]
    public void The_pictures_folder_is_read_from_user_dirs_in_the_config_home()
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = "/c" };
        // The file keeps $HOME as literal text; it has to be replaced by the home folder passed
        // in, which gives /home/kim/Bilder.
        var files = new Dictionary<string, string> { ["/c/user-dirs.dirs"] = "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n" };

        var folders = UserFolders.For(env.GetValueOrDefault, "/home/kim", files.GetValueOrDefault, _ => false);

        Assert.Equal("/home/kim/Bilder", folders.Pictures);
    }

    [Fact]
    public void The_old_data_folder_moves_over_once_and_a_taken_place_keeps_both_files()
    {
        using var temp = new TempFolder();
        var folders = Folders(temp);
        Write(folders.OldData, "prefs.json", "old progress");
        // This name is also written to the config folder below with different text, which makes it
        // the one file that cannot move.
        Write(folders.OldData, "prefs.json.corrupt-1", "damaged once");
        Write(folders.OldData, "analytics.jsonl", "old events");
        Write(folders.OldData, "stackfield-20250102-030405.png", "a picture");
        Write(Path.Combine(folders.OldData, "other-content", "mine-12345678"), "prefs.json", "designer progress");
        // a newer run already wrote a backup in the config folder
        Write(folders.Config, "prefs.json.corrupt-1", "damaged later");

        var notice = OldDataMove.Run(folders);

        Assert.Equal("old progress", File.ReadAllText(folders.PreferenceFile));
        Assert.Equal("old events", File.ReadAllText(folders.AnalyticsFile));
        Assert.Equal("designer progress", File.ReadAllText(Path.Combine(folders.Config, "other-content", "mine-12345678", "prefs.json")));
        Assert.Equal("damaged later", File.ReadAllText(Path.Combine(folders.Config, "prefs.json.corrupt-1")));
        Assert.Equal("damaged once", File.ReadAllText(Path.Combine(folders.OldData, "prefs.json.corrupt-1")));
        // screenshots stay: the data folder is still their last place
        Assert.True(File.Exists(Path.Combine(folders.OldData, "stackfield-20250102-030405.png")));
        Assert.False(Directory.Exists(Path.Combine(folders.OldData, "other-content")));
        // One line tells what moved and where, the other what had to stay.
        Assert.Equal(2, notice.Count);
        Assert.Contains($"moved your progress and settings from {folders.OldData} to {folders.Config}, and the analytics log to {folders.State}", notice[0]);
        Assert.Contains("prefs.json.corrupt-1 where it is", notice[1]);

        // once: a second start finds only what could not move, and says so again without touching anything
        var again = OldDataMove.Run(folders);
        // Only the second line comes back, because nothing is left that can move while the
        // clashing backup is still in both places.
        Assert.Equal([notice[1]], again);
        Assert.Equal("damaged once", File.ReadAllText(Path.Combine(folders.OldData, "prefs.json.corrupt-1")));
    }

    [Fact]
    public void Nothing_to_move_says_nothing()
    {
        using var temp = new TempFolder();

        // None of the folders exist at this point, so a missing old folder has to count as nothing
        // to move.
        Assert.Empty(OldDataMove.Run(Folders(temp)));
    }

    [Fact]
    public void The_log_keeps_the_last_runs_that_had_something_to_say_each_line_with_its_time()
    {
        using var temp = new TempFolder();
        var file = temp.File(Path.Combine("state", "stackfield.log"));
        // A fixed clock with a one-hour offset makes every stamp predictable and shows that the
        // offset is written too.
        var time = new DateTimeOffset(2027, 1, 3, 10, 30, 5, TimeSpan.FromHours(1));

        // Two runs more than are kept, so the oldest two have to drop out. Each pass opens and
        // disposes its own log, as a separate start of the game would.
        for (var run = 1; run <= RunLog.KeptRuns + 2; run++)
        {
            var console = new StringWriter();
            using (var log = new RunLog(console, file, () => time))
            {
                log.WriteLine($"warning (frame 3): run {run}");
                log.Write("error: no newline at the end");
            }

            // The console gets the text without stamps and without an added final newline; the log
            // file, checked below, ends that last line itself.
            Assert.Equal($"warning (frame 3): run {run}\nerror: no newline at the end", console.ToString().ReplaceLineEndings("\n"));
        }

        // a run with nothing to say leaves the files as they are
        using (new RunLog(TextWriter.Null, file, () => time))
        {
        }

        // Age 0 is the newest file and holds run KeptRuns + 2; the oldest kept age, KeptRuns - 1,
        // holds run 3. The silent run above must not have shifted them.
        for (var age = 0; age < RunLog.KeptRuns; age++)
        {
            Assert.Equal(
                $"2027-01-03 10:30:05 +01:00 warning (frame 3): run {RunLog.KeptRuns + 2 - age}\n2027-01-03 10:30:05 +01:00 error: no newline at the end\n",
                File.ReadAllText(RunLog.Older(file, age)));
        }

        Assert.False(File.Exists(RunLog.Older(file, RunLog.KeptRuns)));
    }

    [Fact]
    public void A_run_that_says_too_much_is_cut_short_in_the_log_only()
    {
        using var temp = new TempFolder();
        var file = temp.File("stackfield.log");
        var line = new string('x', 1000);
        var console = new StringWriter();

        // Two thousand lines of 1000 characters come to about 2 MB before stamps, which is meant
        // to exceed the log's limit.
        using (var log = new RunLog(console, file, () => DateTimeOffset.UnixEpoch))
        {
            for (var i = 0; i < 2000; i++)
            {
                log.WriteLine(line);
            }
        }

        // The limit covers the closing note as well, so room for it has to be left when the text
        // is cut.
        Assert.True(new FileInfo(file).Length <= RunLog.MaxBytes);
        Assert.EndsWith("(this run said more; the rest is left out of the log)\n", File.ReadAllText(file));
        // All 2000 lines reach the console, each with the platform's own newline, which is why its
        // length is not assumed to be 1.
        Assert.Equal(2000 * (line.Length + Environment.NewLine.Length), console.ToString().Length);
    }

    [Fact]
    public void A_log_that_cannot_be_written_says_so_once_and_the_text_still_reaches_the_console()
    {
        using var temp = new TempFolder();
        // An ordinary file stands where the log's folder would have to be, so the folder cannot be
        // created whatever rights the test runs with.
        var blocker = temp.File("a file");
        File.WriteAllText(blocker, "");
        var console = new StringWriter();

        using (var log = new RunLog(console, Path.Combine(blocker, "stackfield.log"), () => DateTimeOffset.UnixEpoch))
        {
            log.WriteLine("first");
            log.WriteLine("second");
        }

        var lines = console.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        // The order matters: the first text comes out before the notice about the failure, and the
        // second follows without another notice.
        Assert.Equal(3, lines.Length);
        Assert.Equal(("first", "second"), (lines[0], lines[2]));
        Assert.StartsWith("Stackfield: could not write the log file", lines[1]);
    }

    /// <summary>
    /// Only builds paths below the temporary folder and creates nothing, so a test decides which
    /// folders exist by writing into them.
    /// </summary>
    private static UserFolders Folders(TempFolder temp) => new()
    {
        Config = temp.File("config"),
        State = temp.File("state"),
        OldData = temp.File("data"),
        Pictures = temp.File("pictures"),
    };

    /// <summary>
    /// Creates the folder first, nested ones included, and replaces a file that is already there.
    /// </summary>
    private static void Write(string folder, string name, string text)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name), text);
    }
}
