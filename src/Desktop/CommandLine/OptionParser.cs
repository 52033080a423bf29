/*
 * Turns the program's arguments into a DesktopOptions or a text of refusals, and prints the help
 * from the same declarations. Static fields declare the options, the Options array gathers them,
 * and Build hands them to one RootCommand while the class is initialised. Parse then works in
 * stages: a request for help wins, Errors rewords the parser's complaints, the values are copied
 * out, and OptionRules.Check judges the combination. A value's text is read inside the custom
 * parser that Value attaches, so a reader's refusal becomes a parser error and comes out through
 * Errors.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Numerics;
using System.Text;

namespace Stackfield.Desktop.CommandLine;

/// <summary>The outcome of reading a command line: options, or the reasons they were refused (one a line).</summary>
internal readonly record struct ParseResult(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Fail leaves Options null and a successful Parse leaves Error null, so testing one of the two
    /// is enough.
    /// </summary>
    public bool IsValid => Options != null;
}

/// <summary>
/// The program's options, declared once for System.CommandLine, and the reading of a command line into
/// <see cref="DesktopOptions"/>. Values follow their option as the next argument or after '='
/// (<c>--level 3</c>, <c>--level=3</c>). Every mistake is reported with the option it is about.
/// </summary>
internal static class OptionParser
{
    /// <summary>
    /// Both bounds are inclusive: "--level 0" is refused as "--level N: '0' must be at least 1".
    /// </summary>
    private static readonly Option<int?> LevelOption = WholeNumber("--level", "N", 1, int.MaxValue,
        "practise the scene with build index N without saving progress (default: the saved progress)");

    /// <summary>
    /// The reader wants a folder that holds the game file and hands on its full path, so a later
    /// change of the working directory does not matter.
    /// </summary>
    private static readonly Option<string?> ContentOption = Value<string?>("--content", "DIR",
        "play the game.json and levels of another content folder (a level designer's)", OptionValues.ContentFolder);

    /// <summary>
    /// The whole int range is open, negative numbers and 0 included; null, not 0, means that no
    /// seed was given.
    /// </summary>
    private static readonly Option<int?> SeedOption = WholeNumber("--seed", "N", int.MinValue, int.MaxValue,
        "seed the game's random source with N (default: from the clock)");

    private static readonly Option<bool> HeadlessOption = Flag("--headless", "run without a window; needs --frames or --seconds");

    /// <summary>
    /// The upper bound is 86,400 * 60 = 5,184,000 frames, the same day of play that limits
    /// --seconds.
    /// </summary>
    private static readonly Option<int?> FramesOption = WholeNumber("--frames", "N", 1, OptionValues.MaxRunFrames,
        "stop after N frames (headless: 60 frames per game second)");

    /// <summary>
    /// Accepts about 1/60 s up to 86,400 s. The reader refuses NaN and infinity too, so the run
    /// length is a finite number.
    /// </summary>
    private static readonly Option<float?> SecondsOption = Value<float?>("--seconds", "S",
        "stop after S seconds (headless: of game time)", OptionValues.Seconds);

    /// <summary>
    /// The two numbers are checked one by one, not as a length: "1,1" is accepted and becomes the
    /// vector (1, 1). Spaces around either number are trimmed.
    /// </summary>
    private static readonly Option<Vector2?> StickOption = Value<Vector2?>("--stick", "H,V",
        "hold the joystick at H,V (each from -1 to 1) for the whole run", OptionValues.Stick);

    /// <summary>
    /// The value may be left out, so this option cannot go through Value, which demands exactly
    /// one. Whether it was given and which model it names are two questions: Parse asks GetResult
    /// for the first and GetValue for the second.
    /// </summary>
    private static readonly Option<PilotModel?> AutopilotOption = Once(new Option<PilotModel?>("--autopilot")
    {
        Description = "the human character plays itself (expands, fetches its piles, attacks weaker rivals); --autopilot novice plays it as a new player would",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result =>
        {
            // A bare "--autopilot" is complete and means the expert; Errors does not ask for a
            // value either, because the minimum arity is 0.
            if (result.Tokens.Count == 0)
            {
                return PilotModel.Expert;
            }

            var text = result.Tokens[0].Value;
            // Model sets its out value to Expert when it refuses a word. That value goes no
            // further, since the error added here makes Parse stop before it copies values.
            if (OptionValues.Model(text, out var model) is { } problem)
            {
                result.AddError($"--autopilot MODEL: '{text}' {problem}");
            }

            return model;
        },
    });

    /// <summary>
    /// Kept as text rather than as a Difficulty because "all" is read as null, which would look the
    /// same as the option not being given. The reader here only validates; Parse reads the text a
    /// second time to get the value.
    /// </summary>
    private static readonly Option<string?> DifficultyOption = Value<string?>("--difficulty", "LEVEL",
        "how hard the rivals play: easy, normal or hard (default: the setting; normal in the tournament, which also takes all)",
        static (string t, out string? v) =>
        {
            v = t;
            return OptionValues.Difficulty(t, all: true, out _);
        });

    /// <summary>
    /// Words are trimmed and matched without regard to case, and a model named twice is refused:
    /// "novice, expert" gives two models, "novice,novice" an error.
    /// </summary>
    private static readonly Option<IReadOnlyList<PilotModel>?> ModelsOption = Value<IReadOnlyList<PilotModel>?>("--models", "LIST",
        "with --simulate: the player models measured, separated by commas (novice,expert; default: --autopilot's, else expert)", OptionValues.Models);

    private static readonly Option<bool> NoSoundOption = Flag("--no-sound", "play without sound (the audio device is not opened)");

    /// <summary>
    /// The name must end in .png, in any case, and its folder must exist. The path is kept as
    /// typed, not made absolute.
    /// </summary>
    private static readonly Option<string?> ScreenshotOption = Value<string?>("--screenshot", "FILE",
        $"draw {DesktopOptions.ScreenshotFrames} frames (or --frames), save a PNG to FILE (in a folder that exists) and exit", OptionValues.PngFileInFolder);

    /// <summary>
    /// Each side must be from 64 to 16384. The text is lowercased before it is split, so "1280X720"
    /// works, while signs and spaces are refused.
    /// </summary>
    private static readonly Option<(int Width, int Height)?> SizeOption = Value<(int Width, int Height)?>("--size", "WxH",
        $"window size in pixels (default {DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight})", OptionValues.WindowSize);

    private static readonly Option<bool> DemoFieldOption = Flag("--demo-field",
        "replace the game by a 10,100-tile field seen from the follow camera (for measuring)");

    private static readonly Option<bool> DemoOverviewOption = Flag("--demo-overview", "the same field, seen whole from above (for measuring)");

    private static readonly Option<bool> UncappedOption = Flag("--uncapped",
        "draw as fast as possible instead of at most at the display's refresh rate (for measuring)");

    private static readonly Option<bool> NoShadowsOption = Flag("--no-shadows", "draw the window without the main light's shadows");

    /// <summary>
    /// The file need not exist yet, but its folder must, and the path may not be that of a folder.
    /// </summary>
    private static readonly Option<string?> RecordOption = Value<string?>("--record", "FILE",
        "write the seed, the level, the content's hash and every frame's input to FILE", OptionValues.RecordPath);

    private static readonly Option<string?> ReplayOption = Value<string?>("--replay", "FILE",
        "play a run recorded with --record back (in the window, or with --headless)", OptionValues.ExistingFile);

    private static readonly Option<bool> StateHashOption = Flag("--state-hash",
        "end the status line with a hash of the game's state (tiles, characters, outcome)");

    private static readonly Option<int?> SoakOption = WholeNumber("--soak", "SEEDS", 1, OptionValues.MaxSoakSeeds,
        "play every level with seeds 1 to SEEDS headless on the autopilot (or --stick) and print a table");

    private static readonly Option<int?> SoakRestartsOption = WholeNumber("--soak-restarts", "N", 1, OptionValues.MaxSoakRestarts,
        $"restart --level (default 1) N times in one process, {Session.RestartSoak.SecondsPerRestart:0} s of play each, and print the memory left after each");

    private static readonly Option<int?> SimulateOption = WholeNumber("--simulate", "N", 1, OptionValues.MaxSimulateSeeds,
        "play seeds 1 to N of --level (or of every level) with the autopilot, print the results");

    /// <summary>
    /// Shares the reader of --seconds, so the same limits hold: at least one frame, at most a day.
    /// </summary>
    private static readonly Option<float?> TimeLimitOption = Value<float?>("--time-limit", "S",
        "with --simulate: game seconds after which a game counts as undecided (default 600)", OptionValues.Seconds);

    private static readonly Option<bool> JsonOption = Flag("--json", "with --simulate: print the results as JSON");

    /// <summary>
    /// Uses the plain Folder reader, so a folder without the game file passes here, although
    /// --content would refuse it.
    /// </summary>
    private static readonly Option<string?> CheckContentOption = Value<string?>("--check-content", "DIR",
        "check every level of a content folder, print every error and warning, exit 1 on any", OptionValues.Folder);

    private static readonly Option<int?> GenerateOption = WholeNumber("--generate", "SEED", int.MinValue, int.MaxValue,
        "write a generated level for SEED, checked and measured with the novice player against --target, as a content folder (--out DIR), then exit");

    /// <summary>
    /// ParseTarget does the reading, and a null from it is the refusal; null in
    /// DesktopOptions.Target means the option was not given.
    /// </summary>
    private static readonly Option<double?> TargetOption = Value<double?>("--target", "P",
        "with --generate or --generated: the wished share of games the player wins, 0 to 1 or 0% to 100% (default 0.5)", OptionValues.Target);

    private static readonly Option<int?> GeneratedOption = WholeNumber("--generated", "SEED", int.MinValue, int.MaxValue,
        "play the generated level for SEED (and --target) straight from memory, without files; its recording replays without them");

    private static readonly Option<bool> DailyOption = Flag("--daily",
        "play today's daily level (the date in UTC, as yyyymmdd, is the seed; target 0.5); the day's best time is kept");

    private static readonly Option<bool> EndlessOption = Flag("--endless",
        "play Endless at once, as the title's button does: generated levels one after another, each made when reached (--seed S plays the run of S)");

    private static readonly Option<DateOnly?> DateOption = Value<DateOnly?>("--date", "YYYY-MM-DD",
        "with --daily: play the daily level of that day (UTC) instead of today's", OptionValues.Day);

    /// <summary>
    /// The folder must be missing or empty and its parent must exist. All this is tested while the
    /// command line is read, before any level is generated.
    /// </summary>
    private static readonly Option<string?> OutOption = Value<string?>("--out", "DIR",
        "with --generate: the new content folder to write (game.json and levels/generated.json)", OptionValues.NewContentFolder);

    /// <summary>
    /// Parse only looks whether this option is present and does not invoke the parsed command, so
    /// the help shown is the text of Usage and not the library's own.
    /// </summary>
    private static readonly HelpOption HelpFlag = Once(new HelpOption("--help", "-h", "-?") { Description = "show this help and exit" });

    private static readonly Option<string?> IconOption = Value<string?>("--icon", "FILE",
        $"write the game's icon ({Icon.IconPicture.DefaultSize}x{Icon.IconPicture.DefaultSize} PNG, built in code) to FILE and exit", OptionValues.PngFileInFolder);

    /// <summary>
    /// A designer's long run, left out of the help: generates and measures the seeds given (FIRST-LAST or
    /// FIRST-LAST/STEP) and plays each level kept again on other seeds (GeneratedSurvey).
    /// </summary>
    private static readonly Option<string?> GenerateSurveyOption = Value<string?>("--generate-survey", "SEEDS",
        "generate and measure seeds FIRST-LAST[/STEP] at targets spread from 15 % to 85 %, replay each on fresh seeds, print a table", (string t, out string? v) =>
        {
            // The reader takes any text and passes it on as it stands; the FIRST-LAST[/STEP] form
            // is not examined at this point.
            v = t;
            return null;
        });

    private static readonly Option<bool> VersionOption = Flag("--version", "print the game's name and version and exit");

    /// <summary>Every option in the order the help lists them.</summary>
    private static readonly Option[] Options =
    {
        LevelOption, ContentOption, SeedOption, HeadlessOption, FramesOption, SecondsOption, StickOption, AutopilotOption, DifficultyOption,
        NoSoundOption, ScreenshotOption, SizeOption, DemoFieldOption, DemoOverviewOption, UncappedOption, NoShadowsOption, RecordOption,
        ReplayOption, StateHashOption, SoakOption, SoakRestartsOption, SimulateOption, ModelsOption, TimeLimitOption, JsonOption, CheckContentOption,
        GenerateOption, TargetOption, OutOption, GeneratedOption, DailyOption, DateOption, EndlessOption, HelpFlag,
        IconOption, VersionOption, GenerateSurveyOption,
    };

    /// <summary>Options that work but are left out of the help.</summary>
    private static readonly Option[] Unlisted = [GenerateSurveyOption];

    /// <summary>
    /// Static fields are initialised from top to bottom, and Build walks Options. This field
    /// therefore has to stay below that array and the option fields it lists; moved above them,
    /// Build would meet null.
    /// </summary>
    private static readonly RootCommand Command = Build();

    /// <summary>No response files (an argument starting with '@' is a file name like any other) and no bundled short options.</summary>
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // Parsing does not throw on a bad command line. Mistakes are collected in the result,
        // where Errors finds them.
        var parsed = Command.Parse(args, Configuration);
        if (parsed.GetResult(HelpFlag) != null)
        {
            // asking for help shows it whatever else the command line holds
            return new ParseResult(new DesktopOptions { Help = true }, null);
        }

        // This has to come before the values are read: once the list is empty, each value given
        // has passed its reader, and the GetValue calls below need no checks of their own.
        var errors = Errors(parsed, args);
        if (errors.Count > 0)
        {
            return Fail(string.Join('\n', errors));
        }

        // An option that was not given yields null, or false for a flag, and that is how
        // OptionRules and later readers tell "not given" from a value. Model is the exception: it
        // falls back to Expert, so only Autopilot shows whether --autopilot was there. When both
        // demo flags are given, Demo holds Overview.
        var options = new DesktopOptions
        {
            Level = parsed.GetValue(LevelOption),
            ContentFolder = parsed.GetValue(ContentOption),
            Seed = parsed.GetValue(SeedOption),
            Headless = parsed.GetValue(HeadlessOption),
            Frames = parsed.GetValue(FramesOption),
            Seconds = parsed.GetValue(SecondsOption),
            Stick = parsed.GetValue(StickOption),
            Autopilot = parsed.GetResult(AutopilotOption) != null,
            Model = parsed.GetValue(AutopilotOption) ?? PilotModel.Expert,
            Models = parsed.GetValue(ModelsOption),
            NoSound = parsed.GetValue(NoSoundOption),
            ScreenshotFile = parsed.GetValue(ScreenshotOption),
            Demo = parsed.GetValue(DemoOverviewOption) ? DemoScene.Overview : parsed.GetValue(DemoFieldOption) ? DemoScene.Field : DemoScene.None,
            Uncapped = parsed.GetValue(UncappedOption),
            NoShadows = parsed.GetValue(NoShadowsOption),
            RecordFile = parsed.GetValue(RecordOption),
            ReplayFile = parsed.GetValue(ReplayOption),
            StateHash = parsed.GetValue(StateHashOption),
            SoakSeeds = parsed.GetValue(SoakOption),
            SoakRestarts = parsed.GetValue(SoakRestartsOption),
            Simulate = parsed.GetValue(SimulateOption),
            TimeLimit = parsed.GetValue(TimeLimitOption),
            Json = parsed.GetValue(JsonOption),
            CheckContent = parsed.GetValue(CheckContentOption),
            Generate = parsed.GetValue(GenerateOption),
            Target = parsed.GetValue(TargetOption),
            OutFolder = parsed.GetValue(OutOption),
            Generated = parsed.GetValue(GeneratedOption),
            Daily = parsed.GetValue(DailyOption),
            Endless = parsed.GetValue(EndlessOption),
            Day = parsed.GetValue(DateOption),
            IconFile = parsed.GetValue(IconOption),
            Version = parsed.GetValue(VersionOption),
            GenerateSurvey = parsed.GetValue(GenerateSurveyOption),
        };
        // Without --difficulty both Difficulty and AllDifficulties stay as DesktopOptions sets
        // them.
        if (parsed.GetValue(DifficultyOption) is { } difficulty)
        {
            // This second reading cannot fail, because the option's reader already accepted the
            // same text with the same all: true. "hard" gives a difficulty; "all" gives null, and
            // that null is what turns on AllDifficulties.
            OptionValues.Difficulty(difficulty, all: true, out var chosen);
            options.Difficulty = chosen;
            options.AllDifficulties = chosen == null;
        }

        // The pattern does not match null, so without --size the width and height keep the
        // defaults of DesktopOptions.
        if (parsed.GetValue(SizeOption) is var (width, height))
        {
            (options.Width, options.Height) = (width, height);
        }

        // The rules also get the names that were typed, since the values alone cannot show
        // everything, such as both demo flags being given. Given turns an alias into the option's
        // main name, the form the rules compare with.
        return OptionRules.Check(options, Given(parsed)) is { } error ? Fail(error) : new ParseResult(options, null);
    }

    /// <summary>The help text: usage line, one line per option, then the keys.</summary>
    public static string Usage()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: Stackfield [options]");
        text.AppendLine();
        text.AppendLine("Options:");
        // Except keeps the order of the array, so the order of Options is the order of the help.
        foreach (var option in Options.Except(Unlisted))
        {
            // Aliases come first in descending ordinal order, then the main name: help is shown as
            // "-h, -?, --help".
            var names = string.Join(", ", option.Aliases.OrderDescending(StringComparer.Ordinal).Append(option.Name));
            var left = option.HelpName == null ? names : $"{names} {option.HelpName}";
            // The left column is padded to 20 characters and never cut; "--check-content DIR"
            // takes 19 of them, and a longer one would push its description to the right.
            text.AppendLine($"  {left,-20} {option.Description}");
        }

        text.AppendLine();
        text.AppendLine("Keys (by default; walk and pause keys can be changed in Settings): WASD or arrows move, Esc or P pauses, F11 full screen, F12 screenshot, Enter presses the highlighted button.");
        text.AppendLine("Mouse: press anywhere and drag to steer with the on-screen stick; click buttons.");
        return text.ToString();
    }

    /// <summary>
    /// Runs during static initialisation, before Configuration is assigned, so it must not use that
    /// field.
    /// </summary>
    private static RootCommand Build()
    {
        var command = new RootCommand("Stackfield, an arcade game on hex tiles");
        // the game's own help and version options replace the stock ones, and no [directive] is read
        command.Options.Clear();
        command.Directives.Clear();
        // The command gets the very objects held in the static fields, which Parse later passes to
        // GetValue and GetResult to look up what was given.
        foreach (var option in Options)
        {
            command.Options.Add(option);
        }

        return command;
    }

    /// <summary>The names of the options given, in the order of the command line, each once.</summary>
    private static IReadOnlyList<string> Given(System.CommandLine.ParseResult parsed) =>
        parsed.Tokens.Where(t => t.Type == TokenType.Option)
            .Select(t => Options.First(o => o.Name == t.Value || o.Aliases.Contains(t.Value)).Name)
            .Distinct().ToList();

    /// <summary>The mistakes of a command line in the game's words: first those of the options' values, then unknown words.</summary>
    private static List<string> Errors(System.CommandLine.ParseResult parsed, IReadOnlyList<string> args)
    {
        var errors = new List<string>();
        foreach (var error in parsed.Errors)
        {
            // Only errors tied to an option are reworded here; the option is needed to name it and
            // to know its arity.
            if (error.SymbolResult is not OptionResult { Option: var option } result)
            {
                continue; // unknown words are told below, from the unmatched tokens
            }

            // A repeat is tested first because it also upsets the count of values: "--level 3
            // --level 4" should be told as given twice. Only an option that requires a value can
            // lack one. What remains is mostly the text a custom parser added, already in the
            // game's words.
            var message = result.IdentifierTokenCount > 1 ? $"{option.Name} is given more than once"
                : result.Tokens.Count == 0 && option.Arity.MinimumNumberOfValues > 0 ? $"{option.Name} needs a value: {option.Name} {option.HelpName}"
                : error.Message;
            // One mistake can raise several errors, from the library and from the validator in
            // Once. They are reworded to the same text, so this test leaves one line.
            if (!errors.Contains(message))
            {
                errors.Add(message);
            }
        }

        // Mistakes in the options before the "--" are already in the list and are still reported.
        if (parsed.Tokens.Any(t => t.Type == TokenType.DoubleDash))
        {
            // what follows "--" would be told as unknown words, though it may well be options
            errors.Add("unknown option '--'");
            return errors;
        }

        foreach (var token in parsed.UnmatchedTokens)
        {
            // "--headless=yes" reaches the parser as the flag and a word of its own
            var flag = Options.FirstOrDefault(o => o.Arity.MaximumNumberOfValues == 0
                && (args.Contains($"{o.Name}={token}") || args.Contains($"{o.Name}:{token}")));
            // The order matters: "yes" from "--headless=yes" is blamed on the flag, a word with a
            // leading dash is taken for a mistyped option, and anything else is a stray argument.
            errors.Add(flag != null ? $"{flag.Name} takes no value"
                : token.StartsWith('-') ? UnknownOption(token)
                : $"unexpected argument '{token}' (options start with --)");
        }

        return errors;
    }

    private static string UnknownOption(string token)
    {
        var equals = token.IndexOf('=');
        // Cuts off an attached value, so that "--levle=3" is looked up as "--levle". With no '=',
        // or with one directly after the dashes as in "--=3", the word stays whole.
        var name = token.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? token[..equals] : token;
        var suggestions = Suggestions(name);
        return suggestions.Count == 0
            ? $"unknown option '{name}'"
            : $"unknown option '{name}' (did you mean {string.Join(" or ", suggestions)}?)";
    }

    /// <summary>The options System.CommandLine finds closest to a mistyped name.</summary>
    private static List<string> Suggestions(string name)
    {
        // Parses the word alone, so the suggestions are about it and not about other mistakes on
        // the line. It calls Command.Parse directly; going through this class's own Parse would
        // lead back into Errors and here again.
        var alone = Command.Parse([name], Configuration);
        if (alone.Action is not ParseErrorAction action)
        {
            return [];
        }

        action.ShowHelp = false;
        action.ShowTypoCorrections = true;
        var told = new StringWriter();
        // The library offers its suggestions only as printed text, so they are captured in a
        // writer and read back. Its error text is sent to TextWriter.Null and does not reach the
        // console.
        alone.Invoke(new InvocationConfiguration { Output = told, Error = TextWriter.Null, ProcessTerminationTimeout = null });
        // the first line repeats the word that was not matched; one suggestion a line follows
        return told.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Skip(1).ToList();
    }

    private static ParseResult Fail(string message) => new(null, message);

    /// <summary>
    /// Binds the bounds into a reader of the shape Value expects. The value is int? so that an
    /// absent option is null instead of 0.
    /// </summary>
    private static Option<int?> WholeNumber(string name, string valueName, int min, int max, string description) =>
        Value<int?>(name, valueName, description, (string t, out int? v) => OptionValues.WholeNumber(t, min, max, out v));

    /// <summary>
    /// With an arity of zero a flag never takes the word after it; that word stays unmatched, and
    /// Errors explains it.
    /// </summary>
    private static Option<bool> Flag(string name, string description) =>
        Once(new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero });

    /// <summary>An option with one value, read by <paramref name="read"/>; a value it refuses is told as "--name VALUE: 'text' problem".</summary>
    private static Option<T> Value<T>(string name, string valueName, string description, ValueReader<T> read) =>
        Once(new Option<T>(name)
        {
            Description = description,
            HelpName = valueName,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = result =>
            {
                if (result.Tokens.Count != 1)
                {
                    return default; // no value or two: the parser tells those itself
                }

                var text = result.Tokens[0].Value;
                // The error alone is the refusal. The value returned after it is whatever the
                // reader left, and Parse drops it by stopping at the errors.
                if (read(text, out var value) is { } problem)
                {
                    result.AddError($"{name} {valueName}: '{text}' {problem}");
                }

                return value;
            },
        });

    private static T Once<T>(T option)
        where T : Option
    {
        // Arity counts values, not how often the name appears, so "--headless --headless" needs
        // this check. The text must stay equal to the one in Errors, which drops duplicates by
        // comparing messages.
        option.Validators.Add(result =>
        {
            if (result.IdentifierTokenCount > 1)
            {
                result.AddError($"{option.Name} is given more than once");
            }
        });
        // Returns the same object, so a declaration can be wrapped in place without losing its
        // type.
        return option;
    }
}
