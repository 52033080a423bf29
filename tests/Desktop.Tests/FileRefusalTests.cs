using System.Diagnostics;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// Every file the game reads goes through one careful reader: a pipe, a device, a folder or a file over its kind's
/// limit in a file's place is refused with a clear error (exit 1) or, for the progress file, set aside with a notice,
/// and never hangs the start or fills the memory. Pipes and devices exist only where the platform has them.
/// </summary>
[Collection("Random source")]
public sealed class FileRefusalTests
{
    public enum Bad
    {
        Pipe,
        LinkToDevZero,
        Folder,
        OverTheLimit,
    }

    public enum Where
    {
        LevelFile,
        GameFile,
        Replay,
        ProgressFile,
    }

    public static TheoryData<Where, Bad> Cases()
    {
        var data = new TheoryData<Where, Bad>();
        foreach (var where in Enum.GetValues<Where>())
        {
            foreach (var bad in Enum.GetValues<Bad>())
            {
                if (OperatingSystem.IsWindows() && bad is Bad.Pipe or Bad.LinkToDevZero)
                {
                    continue;
                }

                data.Add(where, bad);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_that_is_not_one_is_refused_at_once_with_a_clear_error(Where where, Bad bad)
    {
        using var temp = new TempFolder();
        var content = temp.File("content");
        CopyFolder(ContentFolder.Locate()!, content);
        var prefs = temp.File(Path.Combine("data", "prefs.json"));
        Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
        var replay = temp.File("run.json");
        string[] args = ["--headless", "--frames", "2", "--content", content];
        var (path, limit, expected) = where switch
        {
            Where.LevelFile => (Path.Combine(content, "levels", "meadow.json"), 1024 * 1024, "levels/meadow.json: "),
            Where.GameFile => (Path.Combine(content, "game.json"), 4 * 1024 * 1024, "game.json: "),
            Where.Replay => (replay, 64 * 1024 * 1024, $"--replay FILE: '{replay}' "),
            _ => (prefs, 4 * 1024 * 1024, $"Preferences file '{prefs}' is corrupt ("),
        };
        if (where == Where.Replay)
        {
            args = ["--headless", "--replay", replay];
        }

        Make(path, bad, limit);
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = DesktopProgram.Run(args, output, errors, prefs);

        var told = errors.ToString();
        Assert.DoesNotMatch(@"Exception|   at |System\.", told);
        if (bad != Bad.Folder || where is Where.Replay or Where.ProgressFile)
        {
            Assert.Contains(expected, told);
        }

        var reason = bad switch
        {
            Bad.Pipe => "is empty, or is a pipe, a socket or a device rather than a regular file",
            Bad.LinkToDevZero => where == Where.ProgressFile ? "is a link to '/dev/zero', outside its folder" : "is empty, or is a pipe, a socket or a device rather than a regular file",
            Bad.Folder => where switch
            {
                // the options and the build list see a folder before the reader does (the build list in its words)
                Where.LevelFile => "names \"levels/meadow.json\", which is a folder, not a file",
                Where.GameFile => "has no game.json",
                Where.Replay => "is not a file",
                _ => "is a folder, not a file",
            },
            _ => $"bytes, more than a {(where switch { Where.LevelFile => "level file", Where.GameFile => "game.json", Where.Replay => "replay", _ => "progress file" })} may hold (at most {limit / (1024 * 1024)} MB)",
        };
        Assert.Contains(reason, told);
        if (where == Where.ProgressFile)
        {
            // the game starts from defaults and keeps the refused thing aside, a good file saved in its place; a folder is
            // left alone, and the save says once that it cannot write there
            Assert.Equal(0, code);
            Assert.Contains("starting from defaults", told);
            if (bad == Bad.Folder)
            {
                Assert.Contains("progress cannot be saved until it is moved", told);
                Assert.Single(told.Split('\n'), line => line.StartsWith("error", StringComparison.Ordinal));
            }
            else
            {
                Assert.DoesNotContain("error", told);
                Assert.True(File.Exists(prefs + ".corrupt-1") || new FileInfo(prefs + ".corrupt-1").LinkTarget != null);
            }
        }
        else
        {
            Assert.Equal(bad == Bad.Folder && where is Where.GameFile or Where.Replay ? ExitCodes.Usage : ExitCodes.Failure, code);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_content_checker_refuses_them_too(Where where, Bad bad)
    {
        if (where is Where.Replay or Where.ProgressFile)
        {
            return; // the checker reads content only
        }

        using var temp = new TempFolder();
        var content = temp.File("content");
        CopyFolder(ContentFolder.Locate()!, content);
        var file = where == Where.LevelFile ? Path.Combine(content, "levels", "meadow.json") : Path.Combine(content, "game.json");
        Make(file, bad, where == Where.LevelFile ? 1024 * 1024 : 4 * 1024 * 1024);
        var output = new StringWriter();

        var code = DesktopProgram.Run(["--check-content", content], output, TextWriter.Null);

        Assert.Equal(ExitCodes.Failure, code);
        var name = where == Where.LevelFile ? "levels/meadow.json" : "game.json";
        Assert.Contains(output.ToString().Split('\n'), line => line.Contains(name, StringComparison.Ordinal));
        Assert.DoesNotMatch(@"Exception|   at |System\.", output.ToString());
    }

    private static void Make(string path, Bad bad, long limit)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        switch (bad)
        {
            case Bad.Pipe:
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case Bad.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Bad.Folder:
                Directory.CreateDirectory(path);
                break;
            default:
                // one byte over, all but that byte a hole: the file is never read, so it costs no disk
                using (var over = File.Create(path))
                {
                    over.SetLength(limit + 1);
                }

                break;
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
