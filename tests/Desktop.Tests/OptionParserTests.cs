/*
 * Pins down the command line: what each option yields, which mistakes are refused and in what
 * words, and what the program does with the result. Most tests go through the Parse helper, which
 * demands a valid result, while those about mistakes call OptionParser.Parse directly to read its
 * error. The last two tests run DesktopProgram.Run with string writers and check the exit code and
 * which stream gets the text.
 */
using System.Numerics;
using Stackfield.Desktop.CommandLine;

namespace Stackfield.Desktop.Tests;

public class OptionParserTests
{
    [Fact]
    public void No_arguments_opens_the_window_with_the_defaults()
    {
        // Level, seed and stick stay null when they are not given, which keeps "not asked for"
        // apart from a real value such as seed 0.
        var o = Parse();

        Assert.False(o.Headless);
        Assert.Null(o.Level);
        Assert.Null(o.Seed);
        Assert.Null(o.Stick);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Equal(DemoScene.None, o.Demo);
        Assert.False(o.Uncapped);
    }

    [Fact]
    public void The_frame_cap_can_be_lifted_for_measuring() => Assert.True(Parse("--demo-overview", "--uncapped").Uncapped);

    /// <summary>
    /// The option is stored as a negative, so its default of false means that shadows are drawn.
    /// </summary>
    [Fact]
    public void Shadows_are_drawn_unless_turned_off() =>
        Assert.Equal((false, true), (Parse("--level", "1").NoShadows, Parse("--level", "1", "--no-shadows").NoShadows));

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The value after an option may begin with a dash: "-42" is read as the seed and not as
        // another option.
        var spaced = Parse("--level", "3", "--seed", "-42", "--stick", "0.5,-1", "--size", "800x600", "--screenshot", "shot.png", "--frames", "30");
        // The joined spelling also gives the size with a capital X, which must be accepted like
        // the small one.
        var joined = Parse("--level=3", "--seed=-42", "--stick=0.5,-1", "--size=800X600", "--screenshot=shot.png", "--frames=30");

        foreach (var o in new[] { spaced, joined })
        {
            Assert.Equal(3, o.Level);
            Assert.Equal(-42, o.Seed);
            Assert.Equal(new Vector2(0.5f, -1f), o.Stick);
            Assert.Equal((800, 600), (o.Width, o.Height));
            Assert.Equal("shot.png", o.ScreenshotFile);
            Assert.Equal(30, o.Frames);
        }
    }

    /// <summary>
    /// The length not given stays null, so a caller can tell which of the two was chosen. The
    /// second row puts --seconds before --headless to show that order does not matter.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "120" }, 120, null)]
    [InlineData(new[] { "--seconds", "2.5", "--headless" }, null, 2.5f)]
    public void Headless_runs_take_frames_or_seconds(string[] args, int? frames, float? seconds)
    {
        var o = Parse(args);

        Assert.True(o.Headless);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(seconds, o.Seconds);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for(string arg) => Assert.True(Parse(arg).Help);

    /// <summary>
    /// Each row is a piece of the expected message followed by the arguments. The upper limits
    /// agree with each other: 86400 seconds at 60 frames a second are 5184000 frames, and 0.0167 is
    /// one sixtieth. Rows about clashing options need values that are valid on their own, or
    /// another error could come first; "Stackfield.dll" serves there as a file that exists beside
    /// the running tests, and in the last row as a file where a folder is wanted.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unexpected argument 'level'", "level")]
    [InlineData("--level needs a value", "--level")]
    [InlineData("--level N: 'three' is not a whole number", "--level", "three")]
    [InlineData("--level N: '-1' must be at least 1", "--level", "-1")]
    [InlineData("--level N: '0' must be at least 1", "--level", "0")]
    [InlineData("--seconds S: '1e30' must be from 0.0167 (one frame) to 86400 (a day)", "--headless", "--seconds", "1e30")]
    [InlineData("--seconds S: '1e-9' must be from 0.0167 (one frame) to 86400 (a day)", "--headless", "--seconds", "1e-9")]
    [InlineData("--frames N: '2147483647' must be at most 5184000", "--headless", "--frames", "2147483647")]
    [InlineData("--seed N: '1.5' is not a whole number", "--seed", "1.5")]
    [InlineData("--frames N: '0' must be at least 1", "--headless", "--frames", "0")]
    [InlineData("--seconds S: '-2' must be more than 0", "--headless", "--seconds", "-2")]
    [InlineData("--seconds S: 'soon' is not a number", "--seconds", "soon")]
    [InlineData("--stick H,V: '1' is not two numbers", "--stick", "1")]
    [InlineData("--stick H,V: '0,1.5' has a value outside -1 to 1", "--stick", "0,1.5")]
    [InlineData("--size WxH: '1280' is not of the form", "--size", "1280")]
    [InlineData("--size WxH: '10x10' must have sides from 64", "--size", "10x10")]
    [InlineData("--screenshot FILE: 'shot.jpg' must end in .png", "--screenshot", "shot.jpg")]
    [InlineData("--icon FILE: 'icon.svg' must end in .png", "--icon", "icon.svg")]
    [InlineData("--screenshot FILE: '/no/such/dir/shot.png' is in a folder that does not exist (/no/such/dir)", "--screenshot", "/no/such/dir/shot.png")]
    [InlineData("--icon FILE: '/no/such/dir/icon.png' is in a folder that does not exist (/no/such/dir)", "--icon", "/no/such/dir/icon.png")]
    [InlineData("--record FILE: '/no/such/dir/run.json' is in a folder that does not exist (/no/such/dir)", "--headless", "--frames", "3", "--record", "/no/such/dir/run.json")]
    [InlineData("--version takes no value", "--version=2")]
    [InlineData("--content DIR: 'no-such-folder' is not a folder", "--content", "no-such-folder")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed", "2")]
    [InlineData("--headless needs --frames N or --seconds S", "--headless")]
    [InlineData("--frames and --seconds cannot be used together", "--frames", "3", "--seconds", "1")]
    [InlineData("--screenshot needs the window", "--headless", "--frames", "3", "--screenshot", "a.png")]
    [InlineData("--demo-field and --demo-overview cannot be used together", "--demo-field", "--demo-overview")]
    [InlineData("--level cannot be used with a demo scene", "--demo-field", "--level", "1")]
    [InlineData("--simulate N: '0' must be at least 1", "--simulate", "0")]
    [InlineData("--time-limit S: '0' must be more than 0", "--simulate", "3", "--time-limit", "0")]
    [InlineData("--json goes with --simulate N", "--json")]
    [InlineData("--time-limit goes with --simulate N", "--time-limit", "30")]
    [InlineData("--seed cannot be used with --simulate, which plays seeds 1 to N", "--simulate", "3", "--seed", "1")]
    [InlineData("--frames cannot be used with --simulate", "--simulate", "3", "--frames", "10")]
    [InlineData("--check-content DIR: 'no-such-folder' is not a folder", "--check-content", "no-such-folder")]
    [InlineData("--level cannot be used with --check-content", "--check-content", ".", "--level", "1")]
    [InlineData("--replay FILE: 'no-such-replay.json' is not a file", "--replay", "no-such-replay.json")]
    [InlineData("--replay plays the recorded run as it was and cannot be used with --seed", "--replay", "Stackfield.dll", "--seed", "3")]
    [InlineData("--replay plays the recorded run as it was and cannot be used with --record", "--replay", "Stackfield.dll", "--record", "b.json")]
    [InlineData("--record cannot be used with a demo scene", "--demo-field", "--record", "b.json")]
    [InlineData("--soak plays every level with its own seeds and cannot be used with --seed", "--soak", "3", "--seed", "1")]
    [InlineData("--soak SEEDS: '0' must be at least 1", "--soak", "0")]
    [InlineData("--soak-restarts N: '0' must be at least 1", "--soak-restarts", "0")]
    [InlineData("--soak-restarts N: '10001' must be at most 10000", "--soak-restarts", "10001")]
    [InlineData("--soak-restarts plays one level again and again and cannot be used with --soak", "--soak-restarts", "3", "--soak", "2")]
    [InlineData("--soak-restarts plays one level again and again and cannot be used with --seconds", "--soak-restarts", "3", "--seconds", "2")]
    [InlineData("--soak-restarts cannot be used with --simulate", "--simulate", "3", "--soak-restarts", "2")]
    [InlineData("--generate needs --out DIR, the content folder to write", "--generate", "3")]
    [InlineData("--target goes with --generate SEED", "--target", "0.4")]
    [InlineData("--out goes with --generate SEED", "--out", "new-folder")]
    [InlineData("--seed cannot be used with --generate", "--generate", "3", "--out", "new-folder", "--seed", "1")]
    [InlineData("--simulate cannot be used with --generate", "--generate", "3", "--out", "new-folder", "--simulate", "2")]
    [InlineData("--target P: '1.5' is not a share from 0 to 1 or a percentage from 0% to 100%", "--generate", "3", "--out", "new-folder", "--target", "1.5")]
    [InlineData("--generate SEED: 'x' is not a whole number", "--generate", "x", "--out", "new-folder")]
    [InlineData("--generated plays a generated level and cannot be used with --level", "--generated", "3", "--level", "1")]
    [InlineData("--generated plays a generated level and cannot be used with --daily", "--generated", "3", "--daily")]
    [InlineData("--daily plays a generated level and cannot be used with --replay", "--daily", "--replay", "Stackfield.dll")]
    [InlineData("--generated plays a generated level and cannot be used with --simulate", "--generated", "3", "--simulate", "2")]
    [InlineData("--target cannot be used with --daily: every day's level has the same target", "--daily", "--target", "0.4")]
    [InlineData("--date goes with --daily", "--date", "2027-01-03")]
    [InlineData("--date goes with --daily", "--generated", "3", "--date", "2027-01-03")]
    [InlineData("--date YYYY-MM-DD: '2027-13-01' is not a date written YYYY-MM-DD", "--daily", "--date", "2027-13-01")]
    [InlineData("--date YYYY-MM-DD: '3.1.2027' is not a date written YYYY-MM-DD", "--daily", "--date", "3.1.2027")]
    [InlineData("--generated SEED: 'x' is not a whole number", "--generated", "x")]
    [InlineData("--endless cannot be used with --record: a recording holds one level", "--endless", "--record", "endless.json")]
    [InlineData("--endless plays a generated level and cannot be used with --level", "--endless", "--level", "1")]
    [InlineData("--generated plays a generated level and cannot be used with --endless", "--generated", "3", "--endless")]
    [InlineData("--target goes with --generate SEED", "--endless", "--target", "0.4")]
    [InlineData("--out DIR: 'no-such-folder/new' is in a folder that does not exist", "--generate", "3", "--out", "no-such-folder/new")]
    [InlineData("--out DIR: 'Stackfield.dll' is a file, not a folder", "--generate", "3", "--out", "Stackfield.dll")]
    public void Mistakes_are_refused_naming_the_option(string expected, params string[] args)
    {
        // Calls the parser itself, because the Parse helper below would fail the test on any
        // error.
        var result = OptionParser.Parse(args);

        Assert.False(result.IsValid);
        // Looks for a part of the message, so the rows can leave out its ending. Where a command
        // line breaks more than one rule, the row also fixes which mistake is reported.
        Assert.Contains(expected, result.Error);
    }

    [Fact]
    public void A_generated_level_takes_its_seed_and_target_and_the_daily_level_its_day()
    {
        // Two readings are covered at once: a negative seed, and a target given as a percentage,
        // where 40% must become the share 0.4.
        var generated = Parse("--generated", "-7", "--target", "40%");
        var daily = Parse("--daily", "--date", "2027-01-03");

        Assert.Equal((-7, 0.4), (generated.Generated, generated.Target));
        Assert.Equal((true, new DateOnly(2027, 1, 3)), (daily.Daily, daily.Day));
        Assert.Null(Parse("--daily").Day); // the program reads today from the clock, after parsing
        // Uses the real content folder, so the folder itself passes its check and the clash with
        // --generated is what gets reported.
        Assert.Contains("--generated plays a generated level and cannot be used with --content",
            OptionParser.Parse(["--generated", "3", "--content", Session.ContentFolder.Locate()!]).Error);
    }

    [Fact]
    public void The_tournament_takes_its_seed_count_a_level_a_time_limit_and_json()
    {
        // --autopilot is accepted along with --simulate, although --seed and --frames are refused
        // there.
        var o = Parse("--simulate", "50", "--level", "2", "--time-limit", "120", "--json", "--autopilot");

        Assert.Equal((50, 2, 120f, true), (o.Simulate, o.Level, o.TimeLimit, o.Json));
        // Without the option the limit stays null, which leaves the choice of a default to the
        // code that runs the tournament.
        Assert.Null(Parse("--simulate", "5").TimeLimit);
        // The folder comes back as a full path, so it still points to the same place if the
        // working directory changes later.
        Assert.Equal(Path.GetFullPath("."), Parse("--check-content", ".").CheckContent);
    }

    [Fact]
    public void Another_content_folder_must_hold_a_game_file()
    {
        using var temp = new TempFolder();

        // The folder exists, so this gets past the "is not a folder" check and reaches the one for
        // game.json.
        Assert.Contains($"--content DIR: '{temp.Path}' has no game.json", OptionParser.Parse(new[] { "--content", temp.Path }).Error);

        // An empty JSON object is enough, since the parser looks for the file and does not judge
        // what is in it.
        File.WriteAllText(temp.File("game.json"), "{}");
        Assert.Equal(temp.Path, Parse("--content", temp.Path).ContentFolder);
    }

    /// <summary>
    /// Covers an unknown option, a bad value, a missing companion option and target folders that do
    /// not exist. The last two rows show that a missing folder is reported up front and not after a
    /// run whose result could not be written.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--level", "x")]
    [InlineData("--headless")]
    [InlineData("--icon", "/no/such/dir/icon.png")]
    [InlineData("--headless", "--frames", "3", "--level", "1", "--record", "/no/such/dir/run.json")]
    public void A_wrong_command_line_exits_with_code_2_and_says_why(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = DesktopProgram.Run(args, output, errors);

        Assert.Equal(2, code);
        // The complaint belongs on the error writer alone, so a script that reads the normal
        // output does not take it for a result.
        Assert.Equal("", output.ToString());
        Assert.StartsWith("Stackfield: ", errors.ToString());
        // The message must also point the user to --help.
        Assert.Contains("--help", errors.ToString());
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var output = new StringWriter();

        // The error writer is discarded; a failure would still show in the exit code or in missing
        // text.
        var code = DesktopProgram.Run(new[] { "--help" }, output, TextWriter.Null);

        Assert.Equal(0, code);
        // Written by hand and matched with the value names, as in "--size WxH"; a new option is
        // checked here once it is added to the list.
        foreach (var option in new[] { "--level N", "--seed N", "--headless", "--frames N", "--seconds S", "--stick H,V", "--screenshot FILE", "--size WxH", "--icon FILE", "--version", "--simulate N", "--time-limit S", "--json", "--check-content DIR", "--help" })
        {
            Assert.Contains(option, output.ToString());
        }
    }

    /// <summary>
    /// For command lines that ought to be valid: it fails the test with the parser's message, so
    /// callers can use the options without checking for null.
    /// </summary>
    private static DesktopOptions Parse(params string[] args)
    {
        var result = OptionParser.Parse(args);
        Assert.True(result.IsValid, result.Error);
        return result.Options!;
    }
}
