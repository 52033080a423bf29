/*
 * Checks how the command line answers requests for help and mistyped input. Most tests call
 * DesktopProgram.Run inside the test process, with StringWriters in place of the console, and
 * compare the exit code and the text: 0 for help, 2 for a refused command line. The others ask
 * OptionParser directly for its usage text or its error. No test shares state with another.
 */
using System.Text.RegularExpressions;
using Stackfield.Desktop.CommandLine;

namespace Stackfield.Desktop.Tests;

/// <summary>Help, suggestions for mistyped options and the telling of mistakes, as a player meets them.</summary>
public class CommandLineHelpTests
{
    /// <summary>
    /// The last row also holds an unknown option and a level that is not a number. Help wins over
    /// both, and nothing about them may reach the error output.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    [InlineData("--headless", "--help")]
    [InlineData("--fly", "--level", "x", "-?")]
    public void Help_is_shown_with_exit_code_0_whatever_else_is_given(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = DesktopProgram.Run(args, output, errors);

        Assert.Equal(0, code);
        Assert.Equal("", errors.ToString());
        Assert.StartsWith("Usage: Stackfield [options]", output.ToString());
    }

    [Fact]
    public void The_help_and_the_readme_list_the_same_options()
    {
        // The test binaries lie somewhere below the repository root, so the walk goes up until a
        // folder holds Stackfield.slnx. The test therefore has to run from inside a checkout.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Stackfield.slnx")))
        {
            root = root.Parent!;
        }

        // Only table rows that open with an option count, and of those only the first cell. The
        // pattern wants two dashes, so a short form is skipped, while `--level N` gives "--level
        // N".
        var readme = File.ReadAllLines(Path.Combine(root.FullName, "README.md"))
            .Where(line => line.StartsWith("| `-", StringComparison.Ordinal))
            .SelectMany(line => Regex.Matches(line.Split('|')[1], "`(--[a-z-]+)( [A-Z,]+)?`").Select(m => m.Groups[1].Value + m.Groups[2].Value))
            .Order().ToList();
        // A help line is indented by two spaces, may list short forms first, and has at least two
        // spaces after the option: "  -h, --help  " would give "--help". Both lists are sorted, so
        // order does not matter, but a missing, extra or repeated option does.
        var help = Regex.Matches(OptionParser.Usage(), @"^  (?:-., )*(--[a-z-]+(?: [A-Z,]+)?)  ", RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).Order().ToList();

        Assert.Equal(readme, help);
    }

    [Theory]
    [InlineData("--seconsd", "--seconds")]
    [InlineData("--hedless", "--headless")]
    [InlineData("--stat-hash", "--state-hash")]
    [InlineData("--screensh0t=shot.png", "--screenshot")]
    public void A_mistyped_option_is_refused_with_code_2_suggesting_the_one_meant(string typed, string meant)
    {
        var errors = new StringWriter();

        // The other arguments are valid, so the mistyped option alone causes the refusal.
        var code = DesktopProgram.Run([typed, "--headless", "--frames", "3"], TextWriter.Null, errors);

        Assert.Equal(2, code);
        // The message names the option without its value: "--screensh0t=shot.png" is reported as
        // '--screensh0t'.
        var name = typed.Split('=')[0];
        Assert.Contains($"Stackfield: unknown option '{name}' (did you mean {meant}", errors.ToString());
    }

    [Fact]
    public void A_word_like_no_option_gets_no_suggestion() =>
        Assert.Equal("unknown option '--xyzzy'", OptionParser.Parse(["--xyzzy"]).Error);

    [Theory]
    [InlineData(new[] { "--level", "x", "--frames", "0" }, "--level N: 'x' is not a whole number", "--frames N: '0' must be at least 1")]
    [InlineData(new[] { "--level=" }, "--level needs a value: --level N")]
    [InlineData(new[] { "--headless", "--headless", "--frames", "3" }, "--headless is given more than once")]
    [InlineData(new[] { "--json", "true" }, "unexpected argument 'true' (options start with --)")]
    [InlineData(new[] { "--uncapped=false" }, "--uncapped takes no value")]
    [InlineData(new[] { "--", "--level", "3" }, "unknown option '--'")]
    [InlineData(new[] { "@options.txt" }, "unexpected argument '@options.txt' (options start with --)")]
    [InlineData(new[] { "--soak", "1001" }, "--soak SEEDS: '1001' must be at most 1000")]
    [InlineData(new[] { "--replay", "." }, "--replay FILE: '.' is not a file")]
    [InlineData(new[] { "--screenshot", "/no/such/dir/shot.png" }, "--screenshot FILE: '/no/such/dir/shot.png' is in a folder that does not exist (/no/such/dir)")]
    public void Every_mistake_is_told_on_its_own_line(string[] args, params string[] expected)
    {
        var errors = new StringWriter();

        var code = DesktopProgram.Run(args, TextWriter.Null, errors);

        Assert.Equal(2, code);
        var lines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The whole error output is compared in order, so an extra message fails the test as much
        // as a missing one.
        Assert.Equal(expected.Select(e => $"Stackfield: {e}").Append("Run with --help to see the options."), lines);
    }
}
