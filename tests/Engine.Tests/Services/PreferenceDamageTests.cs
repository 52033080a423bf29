using System.Text;
using Stackfield.Engine.Core;
using Stackfield.Engine.Services;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Services;

/// <summary>
/// Damage to a real progress file never silently loses it: the game starts with the progress of the file or, with a
/// notice naming both files, of its backup. The file is the one today's game writes (Services/Fixtures/progress.json
/// was written by the game before files had a checksum; loading and saving it gives today's format).
/// </summary>
public sealed class PreferenceDamageTests : IDisposable
{
    private const int FileLevel = 3;
    private const int BackupLevel = 2;

    private readonly TempFolder _folder = new();

    public PreferenceDamageTests()
    {
        var legacy = Path.Combine(AppContext.BaseDirectory, "Services", "Fixtures", "progress.json");
        File.Copy(legacy, PrefsFile);
        using (var world = new World(new WorldOptions { PreferenceFile = PrefsFile }))
        {
            Assert.Equal(FileLevel, world.Prefs.GetInt("level"));
            world.Prefs.SetInt("level", BackupLevel);
            world.Prefs.Save();
            Backup = File.ReadAllBytes(PrefsFile);
            world.Prefs.SetInt("level", FileLevel);
            world.Prefs.Save();
        }

        Real = File.ReadAllBytes(PrefsFile);
        Assert.Equal(Real, File.ReadAllBytes(BackupFile));
        // a backup one save behind, so that the level loaded tells which of the two copies was read
        File.WriteAllBytes(BackupFile, Backup);
        Assert.Contains("\"checksum\"", Encoding.UTF8.GetString(Real));
    }

    private string PrefsFile => _folder.PathOf("prefs.json");

    private string BackupFile => PreferenceFile.BackupPath(PrefsFile);

    /// <summary>Today's progress file: level 3, with its checksum.</summary>
    private byte[] Real { get; }

    /// <summary>The file the save before wrote, put in place as the backup: level 2.</summary>
    private byte[] Backup { get; }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_truncation_of_the_progress_file_loads_its_backup_with_a_notice()
    {
        // The loop starts with an empty file and stops one byte short of the full length, since
        // the whole file is not damaged.
        for (var length = 0; length < Real.Length; length++)
        {
            AssertStoredProgressSurvives(Real[..length], $"cut to {length} bytes");
        }
    }

    [Fact]
    public void Every_single_bit_flip_of_the_progress_file_loads_the_file_or_its_backup()
    {
        var fromBackup = 0;
        for (var bit = 0; bit < Real.Length * 8; bit++)
        {
            // A fresh copy in each round keeps the damage to a single bit; without it the flips
            // would add up.
            var damaged = (byte[])Real.Clone();
            // Bit 13, for example, lies in byte 1 at position 5, so the mask is 32.
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            if (AssertStoredProgressSurvives(damaged, $"bit {bit % 8} of byte {bit / 8} flipped") == BackupLevel)
            {
                fromBackup++;
            }
        }

        // a flip the file can take unnoticed leaves its meaning unchanged (none does in today's layout)
        Assert.Equal(Real.Length * 8, fromBackup);
    }

    [Theory]
    [InlineData("\"ints\"", "\"hnts\"")]
    [InlineData("\"level\": 3", "\"level\": 1")]
    [InlineData("\"level\": 3", "\"level\": 30")]
    [InlineData("\"level\"", "\"lever\"")]
    public void Damage_that_leaves_valid_json_is_found_by_the_checksum(string find, string replace)
    {
        var text = Encoding.UTF8.GetString(Real);
        // If the text to find were missing, Replace would change nothing and the intact file would
        // load, so the match is checked first.
        Assert.Contains(find, text);
        Assert.Equal(BackupLevel, AssertStoredProgressSurvives(Encoding.UTF8.GetBytes(text.Replace(find, replace, StringComparison.Ordinal)), replace));
    }

    [Fact]
    public void A_byte_order_mark_is_tolerated()
    {
        // These three bytes are the UTF-8 byte order mark. The log must stay empty, so the mark
        // may not upset the checksum either.
        File.WriteAllBytes(PrefsFile, [0xEF, 0xBB, 0xBF, .. Real]);

        using var world = new TestWorld(new WorldOptions { PreferenceFile = PrefsFile });
        Assert.Equal(FileLevel, world.World.Prefs.GetInt("level"));
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void A_pipe_in_the_files_place_is_refused_at_once_and_the_backup_loads()
    {
        File.Delete(PrefsFile);
        MakeFifo(PrefsFile);

        using var world = new TestWorld(new WorldOptions { PreferenceFile = PrefsFile });
        Assert.Equal(BackupLevel, world.World.Prefs.GetInt("level"));
        var warning = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("a pipe, a socket or a device", warning.Text);
        Assert.Contains($"'{PrefsFile}'", warning.Text);
        Assert.Contains($"'{BackupFile}'", warning.Text);

        // the next save writes a regular file in its place; the pipe is kept aside
        Assert.True(world.World.Prefs.Save());
        Assert.Equal(BackupLevel, ReadLevel(PrefsFile));
        Assert.True(File.Exists(PrefsFile + ".corrupt-1"));
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/null")]
    [InlineData("../outside.json")]
    public void A_link_out_of_the_data_folder_is_refused_and_the_backup_loads(string target)
    {
        // The name is built from the temporary folder's own name, which keeps it apart from the
        // outside files of other test cases.
        var outside = _folder.PathOf("..", Path.GetFileName(_folder.Root) + "-outside.json");
        try
        {
            File.WriteAllBytes(outside, Real);
            File.Delete(PrefsFile);
            // A target with a leading slash is used as it stands. The relative case only selects
            // the outside file, which holds valid progress, so the refusal must come from its
            // place and not from its content.
            File.CreateSymbolicLink(PrefsFile, target.StartsWith('/') ? target : outside);

            using var world = new TestWorld(new WorldOptions { PreferenceFile = PrefsFile });
            Assert.Equal(BackupLevel, world.World.Prefs.GetInt("level"));
            var warning = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains("outside its folder", warning.Text);
            Assert.Contains($"'{BackupFile}'", warning.Text);

            Assert.True(world.World.Prefs.Save());
            // Saving must replace the link and not write through it: the outside file keeps its
            // bytes, and the path is no longer a link.
            Assert.Equal(Real, File.ReadAllBytes(outside));
            Assert.Null(new FileInfo(PrefsFile).LinkTarget);
        }
        finally
        {
            // The outside file lies beside the temporary folder, so it is removed here even when
            // an assertion fails.
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_link_inside_the_data_folder_is_followed()
    {
        File.Move(PrefsFile, _folder.PathOf("real.json"));
        // A relative target is resolved from the folder of the link, so this one stays inside the
        // data folder.
        File.CreateSymbolicLink(PrefsFile, "real.json");

        using var world = new TestWorld(new WorldOptions { PreferenceFile = PrefsFile });
        Assert.Equal(FileLevel, world.World.Prefs.GetInt("level"));
        Assert.Empty(world.Log.Entries);
    }

    /// <summary>Loads the damaged file with the good backup beside it; returns the level the store holds.</summary>
    private int AssertStoredProgressSurvives(byte[] damaged, string what)
    {
        // Callers run this many times in one folder. Old copies are removed so that the damaged
        // file of this round is kept under number 1 again.
        foreach (var leftover in Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*"))
        {
            File.Delete(leftover);
        }

        File.WriteAllBytes(PrefsFile, damaged);
        File.WriteAllBytes(BackupFile, Backup);
        var log = new DebugLog(() => 0);
        var store = new PreferenceStore(PrefsFile, log);
        // The default of -1 differs from both stored levels, so a store that loaded neither file
        // is noticed.
        var level = store.GetInt("level", -1);
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        // Level 3 is accepted only without a warning. Any other outcome must be level 2 with a
        // single warning naming both files, and the damaged bytes must be kept aside unchanged.
        if (level == FileLevel && warnings.Count == 0)
        {
            return level;
        }

        Assert.True(level == BackupLevel, $"{what}: loaded level {level}, log: {string.Join(" | ", log.Entries.Select(e => e.Text))}");
        var warning = Assert.Single(warnings);
        Assert.Contains($"'{PrefsFile}'", warning.Text);
        Assert.Contains($"Loaded the backup '{BackupFile}'", warning.Text);
        Assert.Equal(damaged, File.ReadAllBytes(PrefsFile + ".corrupt-1"));
        return level;
    }

    private static int ReadLevel(string file) =>
        new PreferenceStore(file, new DebugLog(() => 0)).GetInt("level", -1);

    private static void MakeFifo(string path)
    {
        // Runs the system's mkfifo command and waits for it, so the pipe exists when the method
        // returns. The command fails if the path is already taken, so callers delete the file
        // first.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
