/*
 * Starts the game as a real child process, because the home folder, the XDG variables and the
 * working folder belong to a process and are set here for the child alone. The run must end with
 * the failure code, print its reason only to the error output and leave its empty working folder
 * empty.
 */
using System.Diagnostics;

namespace Stackfield.Desktop.Tests;

/// <summary>Without a home folder (and no XDG base folders) a run that keeps progress stops with a clear error and writes nothing where it was started.</summary>
public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/no-such-home-for-stackfield", "HOME ('/no-such-home-for-stackfield') is not an existing folder")]
    [InlineData("relative-home", "HOME ('relative-home') is not an existing folder")]
    public async Task No_home_folder_is_a_clear_error_and_nothing_is_written_in_the_working_folder(string home, string expected)
    {
        using var temp = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = temp.Path };
        foreach (var arg in new[] { ChildProgram.GameAssembly, "--headless", "--frames", "5" })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["HOME"] = home;
        // The child inherits the test's environment, and an XDG folder set there could stand in
        // for the missing home.
        foreach (var name in new[] { "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_DATA_HOME" })
        {
            start.Environment.Remove(name);
        }

        using var game = Process.Start(start)!;
        // Both streams are read at once: a child that fills one pipe while the test waits on the
        // other would block for good.
        var errorsRead = game.StandardError.ReadToEndAsync();
        var output = await game.StandardOutput.ReadToEndAsync();
        var errors = await errorsRead;
        Assert.True(game.WaitForExit(60_000), "the game did not stop");

        Assert.Equal(ExitCodes.Failure, game.ExitCode);
        Assert.Equal("", output);
        Assert.Contains($"Stackfield: there is no folder for the player's files: XDG_CONFIG_HOME is not set to an absolute path and {expected}", errors);
        // A relative home resolves against the child's working folder, so creating it would show
        // up here.
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp.Path));
        Assert.False(Directory.Exists(home), "the missing home folder is not made");
    }
}
