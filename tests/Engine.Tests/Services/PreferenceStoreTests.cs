/*
 * Checks how preferences are stored: what a save writes, what a load accepts, and what happens to
 * the file and its backup when either goes wrong. Most tests open a world on a file in a temporary
 * folder, set values and save, then open another world on the same path to see what reached the
 * disk. Failures are provoked by writing bad content or by putting a folder or a file where the
 * store needs to write. The log is part of the contract, so the tests also check the level and
 * number of its entries.
 */
using System.Text.Json;
using Stackfield.Engine.Core;
using Stackfield.Engine.Services;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Services;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the files of
    /// another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string PrefsFile => _folder.PathOf("prefs.json");

    /// <summary>
    /// Each call builds a new world that loads from disk, so a value read after reopening comes
    /// from the file and not from memory.
    /// </summary>
    private static TestWorld Open(string file) => new(new WorldOptions { PreferenceFile = file });

    /// <summary>
    /// Leaves out messages and errors, so a test can count warnings while other entries are in the
    /// log.
    /// </summary>
    private static IReadOnlyList<LogEntry> Warnings(TestWorld world) =>
        world.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();

    [Fact]
    public void A_save_that_fails_the_same_way_again_is_told_once_until_a_save_succeeds()
    {
        var temp = PreferenceFile.TempPath(PrefsFile);
        // A folder in the place of the temporary file makes the write fail the same way each time.
        Directory.CreateDirectory(temp);
        using var world = Open(PrefsFile);
        var prefs = world.World.Prefs;

        for (var i = 0; i < 3; i++)
        {
            Assert.False(prefs.Save());
        }

        Assert.Single(world.ExpectErrors());
        // Of three equal failures the first is the error counted above, and the other two are
        // plain messages.
        Assert.Equal(2, world.Log.Entries.Count(e => e.Level == LogLevel.Message && e.Text.StartsWith("Could not save", StringComparison.Ordinal)));

        // once a save went through, the next failure is news again
        Directory.Delete(temp);
        Assert.True(prefs.Save());
        Directory.CreateDirectory(temp);
        Assert.False(prefs.Save());
        // The error from before is still counted, so two means the failure after the good save
        // added one.
        Assert.Equal(2, world.ExpectErrors().Count);
    }

    [Fact]
    public void A_preference_file_survives_a_round_trip()
    {
        using (var first = Open(PrefsFile))
        {
            var prefs = first.World.Prefs;
            prefs.SetInt("level", 7);
            // The values are picked to be hard to store: the lowest int, and a string with letters
            // beyond ASCII, quotes and a line break that JSON has to escape.
            prefs.SetInt("lowest", int.MinValue);
            prefs.SetString("name", "Ærø \"quoted\"\nsecond line");
            prefs.SetString("switched", "text first");
            // A key holds one kind of value at a time. Setting the int drops the text, so reading
            // it as a string below gives the fallback.
            prefs.SetInt("switched", 3);
            prefs.SetInt("deleted", 1);
            prefs.DeleteKey("deleted");
            Assert.True(prefs.Save());
        }

        using var second = Open(PrefsFile);
        var loaded = second.World.Prefs;
        Assert.Equal(7, loaded.GetInt("level"));
        Assert.Equal(int.MinValue, loaded.GetInt("lowest"));
        Assert.Equal("Ærø \"quoted\"\nsecond line", loaded.GetString("name"));
        Assert.Equal(3, loaded.GetInt("switched"));
        Assert.Equal("fallback", loaded.GetString("switched", "fallback"));
        Assert.False(loaded.HasKey("deleted"));
        Assert.Equal(-1, loaded.GetInt("never set", -1));
        Assert.Empty(second.Log.Entries);
    }

    [Fact]
    public void Setting_values_writes_nothing_until_saved()
    {
        // The world is disposed without a save, which shows that closing it does not write the
        // values either.
        using (var first = Open(PrefsFile))
        {
            first.World.Prefs.SetInt("level", 7);
        }

        Assert.False(File.Exists(PrefsFile));
        using var second = Open(PrefsFile);
        Assert.False(second.World.Prefs.HasKey("level"));
    }

    [Fact]
    public void A_missing_file_gives_defaults_silently_and_save_creates_its_folder()
    {
        // Two folder levels are missing, and the save has to create both.
        var file = _folder.PathOf("not", "yet", "prefs.json");
        using var world = Open(file);
        Assert.Equal(5, world.World.Prefs.GetInt("level", 5));
        Assert.Empty(world.Log.Entries);

        world.World.Prefs.SetString("name", "x");
        Assert.True(world.World.Prefs.Save());
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void A_file_without_a_checksum_loads_with_a_note_and_gets_one_at_the_next_save()
    {
        // what the game wrote before its files had a checksum, or a file written by hand
        File.WriteAllText(PrefsFile, """
            {
              "ints": { "level": 4, "sound": 0 },
              "strings": { "name": "Kit" }
            }
            """);

        using (var world = Open(PrefsFile))
        {
            Assert.Equal(4, world.World.Prefs.GetInt("level", -1));
            // A stored 0 must come back as 0; the default of -1 tells it apart from a missing key.
            Assert.Equal(0, world.World.Prefs.GetInt("sound", -1));
            Assert.Equal("Kit", world.World.Prefs.GetString("name"));
            // The note is a message and not a warning: a missing checksum does not make the file
            // corrupt, while a wrong one does.
            var note = Assert.Single(world.Log.Entries);
            Assert.Equal(LogLevel.Message, note.Level);
            Assert.Contains("has no checksum", note.Text);
            Assert.True(world.World.Prefs.Save());
        }

        using var document = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        Assert.Equal(64, document.RootElement.GetProperty("checksum").GetString()!.Length);
        using var reopened = Open(PrefsFile);
        Assert.Equal(4, reopened.World.Prefs.GetInt("level", -1));
        // The save above added the checksum, so the second load has nothing to note.
        Assert.Empty(reopened.Log.Entries);
    }

    [Fact]
    public void A_saved_file_has_an_ints_and_a_strings_section()
    {
        using var world = Open(PrefsFile);
        // Set in the order b, a but expected as a, b: the section is written in name order, not in
        // the order of the calls.
        world.World.Prefs.SetInt("b", 2);
        world.World.Prefs.SetInt("a", 1);
        world.World.Prefs.SetString("name", "Kit");
        world.World.Prefs.Save();

        using var document = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        var ints = document.RootElement.GetProperty("ints");
        Assert.Equal(["a", "b"], ints.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, ints.GetProperty("b").GetInt32());
        Assert.Equal("Kit", document.RootElement.GetProperty("strings").GetProperty("name").GetString());
    }

    /// <summary>
    /// Each row pairs a content with a piece of text the warning must hold, so that a player can
    /// find the spot. 99999999999, for example, is valid JSON but above the int maximum of
    /// 2147483647, and the warning names its path.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("   \n", "line 2")]
    [InlineData("{ \"ints\": { \"level\": 3 ", "line 1")]
    [InlineData("{ \"ints\": {\n \"level\": \"three\" } }", "$.ints.level, line 2")]
    [InlineData("{ \"ints\": { \"level\": 99999999999 } }", "$.ints.level")]
    [InlineData("{ \"strings\": { \"name\": null } }", "$.strings['name'] is null")]
    [InlineData("null", "null")]
    [InlineData("[1, 2]", "an object with \"ints\" and \"strings\" at $, line 1")]
    [InlineData("{ \"hnts\": { \"level\": 3 }, \"strings\": {} }", "'hnts'")]
    [InlineData("{ \"ints\": { \"level\": 3 }, \"strings\": {}, \"written by\": \"a later version\" }", "'written by'")]
    [InlineData("{ \"ints\": { \"level\": 3, \"level\": 4 }, \"strings\": {} }", "level")]
    [InlineData("{ \"ints\": { \"level\": 3 }, \"strings\": {}, \"checksum\": \"00\" }", "checksum does not match")]
    [InlineData("{ \"ints\": { \"level\": 3.5 }, \"strings\": {} }", "$.ints.level")]
    [InlineData("{}", "neither")]
    public void A_corrupt_file_gives_defaults_with_a_warning_and_is_kept_aside(string content, string problem)
    {
        File.WriteAllText(PrefsFile, content);

        using var world = Open(PrefsFile);
        // The file is refused as a whole. Several rows hold a readable level of 3, yet the default
        // comes back and not the 3. There is no backup in this test to load instead.
        Assert.Equal(-1, world.World.Prefs.GetInt("level", -1));
        var warning = Assert.Single(Warnings(world));
        Assert.Contains(PrefsFile, warning.Text);
        Assert.Contains(problem, warning.Text);

        var aside = PrefsFile + ".corrupt-1";
        Assert.Equal(content, File.ReadAllText(aside));
        world.World.Prefs.SetInt("level", 1);
        Assert.True(world.World.Prefs.Save());
        // Read again after the save, which must leave the copy kept aside as it was.
        Assert.Equal(content, File.ReadAllText(aside));
        // a corrupt file never becomes the backup: the backup holds the save that replaced it
        Assert.Equal(File.ReadAllBytes(PrefsFile), File.ReadAllBytes(PreferenceFile.BackupPath(PrefsFile)));
    }

    [Fact]
    public void Each_corrupt_file_is_kept_under_its_own_name()
    {
        File.WriteAllText(PrefsFile, "first garbage");
        // Opening and closing is enough: the corrupt file is kept aside on load, without a save.
        using (Open(PrefsFile))
        {
        }

        File.WriteAllText(PrefsFile, "second garbage");
        using (Open(PrefsFile))
        {
        }

        Assert.Equal("first garbage", File.ReadAllText(PrefsFile + ".corrupt-1"));
        // The number 1 is taken by then, so the second file gets 2 and does not overwrite the
        // first.
        Assert.Equal("second garbage", File.ReadAllText(PrefsFile + ".corrupt-2"));
    }

    [Fact]
    public void A_file_damaged_right_after_a_save_loads_that_save_from_the_backup()
    {
        using (var first = Open(PrefsFile))
        {
            first.World.Prefs.SetInt("level", 1);
            first.World.Prefs.Save();
            first.World.Prefs.SetInt("level", 2);
            first.World.Prefs.Save();
        }

        // These bytes are not valid JSON, so the load has to turn to the backup.
        File.WriteAllBytes(PrefsFile, [0x7B, 0x00, 0xFF]);

        using var second = Open(PrefsFile);
        // Level 2 and not 1: the backup is refreshed after a save and does not stay one save
        // behind.
        Assert.Equal(2, second.World.Prefs.GetInt("level"));
        var warning = Assert.Single(Warnings(second));
        Assert.Contains(PreferenceFile.BackupPath(PrefsFile), warning.Text);
        Assert.True(File.Exists(PrefsFile + ".corrupt-1"));
    }

    [Fact]
    public void A_backup_that_cannot_be_refreshed_after_a_save_is_a_warning_and_the_save_still_counts()
    {
        var backup = PreferenceFile.BackupPath(PrefsFile);
        using var world = Open(PrefsFile);
        var prefs = world.World.Prefs;
        prefs.SetInt("level", 1);
        Assert.True(prefs.Save());
        // The very first save already leaves a backup equal to the file.
        Assert.Equal(File.ReadAllBytes(PrefsFile), File.ReadAllBytes(backup));

        // the backup already holds the file, so only its refresh after the save runs into the blocked path
        var blocked = PreferenceFile.TempPath(backup);
        Directory.CreateDirectory(blocked);
        prefs.SetInt("level", 2);
        // The file itself was written, so the save reports success although its backup stayed
        // behind.
        Assert.True(prefs.Save());

        var warning = Assert.Single(Warnings(world));
        Assert.Contains($"could not refresh its backup '{backup}'", warning.Text);
        Assert.Equal(2, new PreferenceStore(PrefsFile, new DebugLog(() => 0)).GetInt("level"));
        // The backup still holds the first save, intact and one level behind the file.
        Assert.Equal(1, new PreferenceStore(backup, new DebugLog(() => 0)).GetInt("level"));

        // the next save first has to make the file of level 2 the backup; while it cannot, the file is not replaced
        prefs.SetInt("level", 3);
        Assert.False(prefs.Save());
        Assert.Single(world.ExpectErrors());
        // Had the file been replaced with level 3 here, the sole backup would be two saves old.
        // The store keeps level 2 on disk and reports the failure.
        Assert.Equal(2, new PreferenceStore(PrefsFile, new DebugLog(() => 0)).GetInt("level"));

        Directory.Delete(blocked);
        Assert.True(prefs.Save());
        // With the path free again, the save brings file and backup back to the same bytes.
        Assert.Equal(3, new PreferenceStore(backup, new DebugLog(() => 0)).GetInt("level"));
        Assert.Equal(File.ReadAllBytes(PrefsFile), File.ReadAllBytes(backup));
    }

    [Fact]
    public void A_corrupt_file_whose_backup_is_corrupt_too_gives_defaults()
    {
        File.WriteAllText(PrefsFile, "garbage");
        // Valid JSON this time, but with an array where the section has to be an object, which
        // counts as corrupt as well.
        File.WriteAllText(PreferenceFile.BackupPath(PrefsFile), "{ \"ints\": [] }");

        using var world = Open(PrefsFile);
        Assert.False(world.World.Prefs.HasKey("level"));
        // One warning covers both files.
        var warning = Assert.Single(Warnings(world));
        Assert.Contains("corrupt too", warning.Text);
    }

    /// <summary>
    /// Names the path that is blocked before the save; the test below turns each value into a real
    /// folder or file on disk.
    /// </summary>
    public enum WriteObstacle
    {
        TempPathIsAFolder,
        BackupPathIsAFolder,
        TargetIsAFolder,
        FolderIsARegularFile,
    }

    [Theory]
    [InlineData(WriteObstacle.TempPathIsAFolder)]
    [InlineData(WriteObstacle.BackupPathIsAFolder)]
    [InlineData(WriteObstacle.TargetIsAFolder)]
    [InlineData(WriteObstacle.FolderIsARegularFile)]
    public void A_failed_write_logs_an_error_and_keeps_the_old_file(WriteObstacle obstacle)
    {
        // For the last obstacle the file lies in a folder called blocker, and that very path is
        // later made a regular file.
        var file = obstacle == WriteObstacle.FolderIsARegularFile ? _folder.PathOf("blocker", "prefs.json") : PrefsFile;
        // Stays null for the obstacles where no earlier save is made, and the comparison with the
        // old file is then skipped.
        byte[]? before = null;
        if (obstacle is WriteObstacle.TempPathIsAFolder or WriteObstacle.BackupPathIsAFolder)
        {
            using var earlier = Open(file);
            earlier.World.Prefs.SetInt("level", 1);
            earlier.World.Prefs.Save();
            before = File.ReadAllBytes(file);
        }

        var blocker = obstacle switch
        {
            WriteObstacle.TempPathIsAFolder => PreferenceFile.TempPath(file),
            WriteObstacle.BackupPathIsAFolder => PreferenceFile.BackupPath(file),
            WriteObstacle.TargetIsAFolder => file,
            _ => _folder.PathOf("blocker"),
        };
        if (obstacle == WriteObstacle.FolderIsARegularFile)
        {
            File.WriteAllText(blocker, "a file where the folder should be");
        }
        else
        {
            // the earlier save left its backup there; a folder takes its place
            File.Delete(blocker);
            Directory.CreateDirectory(blocker);
        }

        using var world = Open(file);
        world.World.Prefs.SetInt("level", 2);
        // The world was opened with the obstacle already in place, so the load has to cope with it
        // too before this save fails.
        Assert.False(world.World.Prefs.Save());

        var error = Assert.Single(world.ExpectErrors());
        Assert.Contains(file, error.Text);
        if (before != null)
        {
            Assert.Equal(before, File.ReadAllBytes(file));
        }

        // File.Exists is false for a folder, so this also holds while the blocking folder itself
        // stands at the temporary path.
        Assert.False(File.Exists(PreferenceFile.TempPath(file)), "a failed write leaves no temporary file");
        // A failed save leaves the values in memory, which is what lets the retry below succeed
        // without setting them again.
        Assert.Equal(2, world.World.Prefs.GetInt("level"));

        // once the way is clear, the same store saves what it holds
        if (obstacle == WriteObstacle.FolderIsARegularFile)
        {
            File.Delete(blocker);
        }
        else
        {
            // This overload deletes just an empty folder, so it would throw if the failed save had
            // left something inside.
            Directory.Delete(blocker);
        }

        Assert.True(world.World.Prefs.Save());
        using var reopened = Open(file);
        Assert.Equal(2, reopened.World.Prefs.GetInt("level"));
    }

    [Fact]
    public void A_file_that_becomes_corrupt_after_loading_is_kept_aside_on_save()
    {
        using (var first = Open(PrefsFile))
        {
            first.World.Prefs.SetInt("level", 1);
            first.World.Prefs.Save();
            first.World.Prefs.SetInt("level", 2);
            first.World.Prefs.Save();
        }

        // The backup of level 2, kept to show below that the next save really replaced it.
        var backup = File.ReadAllBytes(PreferenceFile.BackupPath(PrefsFile));
        using (var second = Open(PrefsFile))
        {
            // Written behind the back of a store that has already loaded level 2. The save must
            // look at the file on disk again before replacing it.
            File.WriteAllText(PrefsFile, "overwritten by something else");
            second.World.Prefs.SetInt("level", 3);
            Assert.True(second.World.Prefs.Save());
            Assert.Single(Warnings(second));
        }

        Assert.Equal("overwritten by something else", File.ReadAllText(PrefsFile + ".corrupt-1"));
        // the backup holds the new save, never the corrupt file
        Assert.NotEqual(backup, File.ReadAllBytes(PreferenceFile.BackupPath(PrefsFile)));
        Assert.Equal(File.ReadAllBytes(PrefsFile), File.ReadAllBytes(PreferenceFile.BackupPath(PrefsFile)));
        using var third = Open(PrefsFile);
        Assert.Equal(3, third.World.Prefs.GetInt("level"));
    }

    /// <summary>
    /// An absolute XDG_CONFIG_HOME is used as it is. When it is empty, unset or relative, the path
    /// is built from .config in the home folder instead.
    /// </summary>
    [Theory]
    [InlineData("/config", "/home/kit", "/config/Stackfield/prefs.json")]
    [InlineData("", "/home/kit", "/home/kit/.config/Stackfield/prefs.json")]
    [InlineData(null, "/home/kit", "/home/kit/.config/Stackfield/prefs.json")]
    [InlineData("relative/config", "/home/kit", "/home/kit/.config/Stackfield/prefs.json")]
    public void The_default_file_follows_the_xdg_config_folder(string? xdgConfigHome, string home, string expected) =>
        Assert.Equal(expected, PreferenceStore.DefaultFile("Stackfield", xdgConfigHome, home));

    /// <summary>Where the progress would go with no usable folder: never a path relative to the working folder.</summary>
    [Theory]
    [InlineData(null, null, "HOME is not set")]
    [InlineData("", "", "HOME is not set")]
    [InlineData("relative/config", "relative/home", "HOME ('relative/home') is not an existing folder")]
    [InlineData(null, "/home/gone", "HOME ('/home/gone') is not an existing folder")]
    public void No_usable_config_folder_is_an_error_naming_the_variables(string? xdgConfigHome, string? home, string expected)
    {
        // The last argument answers whether a folder exists, so the outcome does not depend on the
        // machine's disk. Here /home/kit alone exists.
        var error = Assert.Throws<NoDataFolderException>(() => PreferenceStore.DefaultFile("Stackfield", xdgConfigHome, home, folder => folder == "/home/kit"));

        Assert.Contains($"XDG_CONFIG_HOME is not set to an absolute path and {expected}", error.Message);
        // The same unusable XDG_CONFIG_HOME does no harm once the home folder exists.
        Assert.Equal("/home/kit/.config/Stackfield/prefs.json", PreferenceStore.DefaultFile("Stackfield", xdgConfigHome, "/home/kit", folder => folder == "/home/kit"));
        // An absolute XDG_CONFIG_HOME is taken even though the check says no folder exists, and
        // the unusable home no longer matters.
        Assert.Equal("/config/Stackfield/prefs.json", PreferenceStore.DefaultFile("Stackfield", "/config", home, folder => false));
    }

    /// <summary>
    /// Both folder arguments are usable, so the name alone causes the exception: an empty one, or
    /// one with a separator that would add a folder level.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    public void The_default_file_needs_a_plain_app_name(string appName) =>
        Assert.Throws<ArgumentException>(() => PreferenceStore.DefaultFile(appName, "/data", "/home/kit"));

    [Fact]
    public void Delete_all_removes_both_kinds_from_the_saved_file()
    {
        using (var first = Open(PrefsFile))
        {
            var prefs = first.World.Prefs;
            prefs.SetInt("level", 3);
            prefs.SetString("name", "Kit");
            // Saved once with both values, so that the second save has something to remove from
            // the file.
            prefs.Save();
            prefs.DeleteAll();
            // DeleteAll is followed by a save because, like setting a value, it reaches the file
            // through Save.
            prefs.Save();
        }

        using var second = Open(PrefsFile);
        Assert.False(second.World.Prefs.HasKey("level"));
        Assert.False(second.World.Prefs.HasKey("name"));
    }
}
