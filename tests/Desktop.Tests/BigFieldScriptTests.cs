/*
 * Runs the script through bash with a size and an output folder, then judges it by its exit code,
 * its standard error and what it left on disk. An accepted size is proved by loading the written
 * level with the game's own loader, so bash must be on the machine running the tests.
 */
using System.Diagnostics;
using Game.Authoring.Loading;

namespace Stackfield.Desktop.Tests;

/// <summary>scripts/big-field, which grows Grand Plains for measuring: what it writes must load, and sizes beyond the loader's are refused.</summary>
public sealed class BigFieldScriptTests
{
    /// <summary>
    /// The expected radius is 0.45 of the side: 40 gives 18 and 400 gives 180.
    /// </summary>
    [Theory]
    [InlineData(40, 18)]
    [InlineData(400, 180)]
    public void The_grown_level_loads_at_the_asked_size(int size, int radius)
    {
        using var folder = new TempFolder();
        var content = folder.File("big");

        var (exit, errors) = Run(size.ToString(System.Globalization.CultureInfo.InvariantCulture), content);

        Assert.True(exit == 0, errors);
        var level = LevelDataLoader.LoadLevel(content, "levels/grand-plains.json");
        Assert.Equal((size, size, (float)radius), (level.Ground.XSize, level.Ground.ZSize, level.Ground.ShapeRadius));
    }

    /// <summary>
    /// 39 and 401 lie one step outside the accepted sizes 40 and 400 tested above; the third case
    /// is not a number.
    /// </summary>
    [Theory]
    [InlineData("401")]
    [InlineData("39")]
    [InlineData("big")]
    public void A_size_the_loader_would_refuse_is_refused_with_the_usage(string size)
    {
        using var folder = new TempFolder();

        var (exit, errors) = Run(size, folder.File("big"));

        Assert.Equal(2, exit);
        Assert.Contains("to 400", errors);
        // The refusal has to come before anything is written, so even the output folder must be
        // missing.
        Assert.False(Directory.Exists(folder.File("big")));
    }

    private static (int Exit, string Errors) Run(string size, string output)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(Repository.Root(), "scripts", "big-field"), size, output })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("bash did not start");
        // Standard error is read in the background while standard output is drained; reading them
        // in turn could hang once the script fills the pipe nobody is reading.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "scripts/big-field did not finish");
        return (process.ExitCode, errors.Result);
    }
}
