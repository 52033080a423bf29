/*
 * Runs the generate commands in process through DesktopProgram.Run, with string writers for the
 * console and temporary folders for the files, and judges them by exit code, text and what is on
 * disk. A generated folder is handed on to the content checker and then to a headless game, so the
 * generator's output is tested by the code that reads it. The other tests cover the output
 * folder's rules, the default target and the refusal of bad seed lists.
 */
using Stackfield.Desktop.CommandLine;

namespace Stackfield.Desktop.Tests;

public sealed class GenerateCommandTests
{
    /// <summary>
    /// The target is given once as a fraction and once as a percentage, so both spellings are
    /// parsed.
    /// </summary>
    [Theory]
    [InlineData("12", "0.8")]
    [InlineData("25", "30%")]
    public void A_generated_folder_passes_the_checker_and_plays(string seed, string target)
    {
        using var temp = new TempFolder();
        var folder = temp.File("made");
        var said = new StringWriter();

        Assert.Equal(ExitCodes.Ok, DesktopProgram.Run(["--generate", seed, "--target", target, "--out", folder], said, TextWriter.Null));
        Assert.Contains($"seed {seed}", said.ToString());
        // the draw kept was played to an outcome in every game of the measuring tournament
        Assert.Matches($@"expert autopilot, seeds 1 to {Simulation.GenerateCommand.ExpertSeeds}: won \d+, lost \d+, undecided 0", said.ToString());

        var checkerSaid = new StringWriter();
        Assert.Equal(ExitCodes.Ok, DesktopProgram.Run(["--check-content", folder], checkerSaid, TextWriter.Null));
        // A passing check prints nothing, so even a remark that leaves the exit code at Ok fails
        // here.
        Assert.Equal("", checkerSaid.ToString());

        var status = new StringWriter();
        // The preferences path lies in the temporary folder, which keeps this run apart from the
        // player's own progress.
        var played = DesktopProgram.Run(["--content", folder, "--level", "1", "--headless", "--seconds", "5", "--autopilot", "--seed", "1"], status, TextWriter.Null, temp.File("prefs.json"));
        Assert.Equal(ExitCodes.Ok, played);
        Assert.Contains("outcome=", status.ToString());
    }

    [Fact]
    public void A_folder_that_holds_anything_is_never_written_over()
    {
        using var temp = new TempFolder();
        var keep = temp.File("notes.txt");
        File.WriteAllText(keep, "mine");
        var errors = new StringWriter();

        Assert.Equal(ExitCodes.Usage, DesktopProgram.Run(["--generate", "3", "--out", temp.Path], TextWriter.Null, errors));
        Assert.Contains("already holds files", errors.ToString());
        Assert.Contains("Run with --help", errors.ToString());
        // The refusal must come before any writing: the old file keeps its text, and the single
        // entry below shows that nothing was added beside it.
        Assert.Equal("mine", File.ReadAllText(keep));
        Assert.Single(Directory.EnumerateFileSystemEntries(temp.Path));
    }

    [Fact]
    public void An_empty_folder_is_filled()
    {
        using var temp = new TempFolder();

        Assert.Equal(ExitCodes.Ok, DesktopProgram.Run(["--generate", "3", "--out", temp.Path], TextWriter.Null, TextWriter.Null));
        Assert.True(File.Exists(Path.Combine(temp.Path, "game.json")));
        Assert.True(File.Exists(Path.Combine(temp.Path, "levels", "generated.json")));
        // Only parsed, not run: without --target the option stays null, and the command's default
        // of 0.5 fills in.
        Assert.Equal(0.5, OptionParser.Parse(["--generate", "3", "--out", temp.File("other")]).Options!.Target ?? Simulation.GenerateCommand.DefaultTarget);
    }

    /// <summary>
    /// A range running backwards, a step of zero, a word in place of numbers and a lone number each
    /// get the same usage error, which repeats the text given.
    /// </summary>
    [Theory]
    [InlineData("5-2")]
    [InlineData("1-10/0")]
    [InlineData("grid:x")]
    [InlineData("7")]
    public void The_long_runs_seed_list_is_checked_and_the_run_stays_out_of_the_help(string seeds)
    {
        var errors = new StringWriter();

        Assert.Equal(ExitCodes.Usage, DesktopProgram.Run(["--generate-survey", seeds], TextWriter.Null, errors));
        Assert.Contains($"--generate-survey {seeds}: give FIRST-LAST or FIRST-LAST/STEP", errors.ToString());
        Assert.DoesNotContain("--generate-survey", OptionParser.Usage());
    }
}
