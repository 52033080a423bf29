using System.Globalization;
using System.Numerics;
using System.Text;
using Game.Authoring.Loading;

namespace Stackfield.Desktop.CommandLine;

/// <summary>The outcome of reading a command line: options, or the reason they were refused.</summary>
internal readonly record struct ParseResult(DesktopOptions? Options, string? Error)
{
    public bool IsValid => Options != null;
}

/// <summary>
/// Reads the command line against a table of options. Values follow their option as the next argument
/// or after '=' (<c>--level 3</c>, <c>--level=3</c>). Every mistake is reported with the option it is about.
/// </summary>
internal static class OptionParser
{
    private const int MaxWindowSide = 16384;
    private const int MinWindowSide = 64;

    /// <summary>The longest run asked for by --seconds or --frames: a day of game time at 60 frames per second.</summary>
    public const float MaxRunSeconds = 86_400f;

    public const int MaxRunFrames = 86_400 * 60;

    public const int MaxSoakSeeds = 1000;

    /// <summary>The shortest run --seconds may ask for: one frame at 60 frames per second.</summary>
    public const float MinRunSeconds = 1f / 60f;

    private sealed record Option(string Name, string? Value, string Help, Func<DesktopOptions, string, string?> Apply);

    private static readonly Option[] Table =
    {
        new("--level", "N", "practise the scene with build index N without saving progress (default: the saved progress)",
            (o, v) => ParseInt(v, 1, int.MaxValue, x => o.Level = x)),
        new("--content", "DIR", "play the game.json and levels of another content folder (a level designer's)",
            (o, v) => ParseContentFolder(v, x => o.ContentFolder = x)),
        new("--seed", "N", "seed the game's random source with N (default: from the clock)",
            (o, v) => ParseInt(v, int.MinValue, int.MaxValue, x => o.Seed = x)),
        new("--headless", null, "run without a window; needs --frames or --seconds",
            (o, _) => Set(() => o.Headless = true)),
        new("--frames", "N", "stop after N frames (headless: 60 frames per game second)",
            (o, v) => ParseInt(v, 1, MaxRunFrames, x => o.Frames = x)),
        new("--seconds", "S", "stop after S seconds (headless: of game time)",
            (o, v) => ParseSeconds(v, x => o.Seconds = x)),
        new("--stick", "H,V", "hold the joystick at H,V (each from -1 to 1) for the whole run",
            (o, v) => ParseStick(v, x => o.Stick = x)),
        new("--autopilot", null, "the human character plays itself (expands, fetches its piles, attacks weaker rivals)",
            (o, _) => Set(() => o.Autopilot = true)),
        new("--no-sound", null, "play without sound (the audio device is not opened)",
            (o, _) => Set(() => o.NoSound = true)),
        new("--screenshot", "FILE", $"draw {DesktopOptions.ScreenshotFrames} frames (or --frames), save a PNG to FILE and exit",
            (o, v) => ParseFile(v, x => o.ScreenshotFile = x)),
        new("--size", "WxH", $"window size in pixels (default {DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight})",
            (o, v) => ParseSize(v, (w, h) => { o.Width = w; o.Height = h; })),
        new("--demo-field", null, "replace the game by a 10,100-tile field seen from the follow camera (for measuring)",
            (o, _) => Set(() => o.Demo = DemoScene.Field)),
        new("--demo-overview", null, "the same field, seen whole from above (for measuring)",
            (o, _) => Set(() => o.Demo = DemoScene.Overview)),
        new("--uncapped", null, "draw as fast as possible instead of at most at the display's refresh rate (for measuring)",
            (o, _) => Set(() => o.Uncapped = true)),
        new("--record", "FILE", "write the seed, the level, the content's hash and every frame's input to FILE",
            (o, v) => ParseReplayPath(v, x => o.RecordFile = x)),
        new("--replay", "FILE", "play a run recorded with --record back (in the window, or with --headless)",
            (o, v) => ParseExistingFile(v, x => o.ReplayFile = x)),
        new("--state-hash", null, "end the status line with a hash of the game's state (tiles, characters, outcome)",
            (o, _) => Set(() => o.StateHash = true)),
        new("--soak", "SEEDS", "play every level with seeds 1 to SEEDS headless on the autopilot (or --stick) and print a table",
            (o, v) => ParseInt(v, 1, MaxSoakSeeds, x => o.SoakSeeds = x)),
        new("--simulate", "N", "play seeds 1 to N of --level (or of every level) with the autopilot, print the results",
            (o, v) => ParseInt(v, 1, 100_000, x => o.Simulate = x)),
        new("--time-limit", "S", "with --simulate: game seconds after which a game counts as undecided (default 600)",
            (o, v) => ParseSeconds(v, x => o.TimeLimit = x)),
        new("--json", null, "with --simulate: print the results as JSON",
            (o, _) => Set(() => o.Json = true)),
        new("--check-content", "DIR", "check every level of a content folder, print every error and warning, exit 1 on any",
            (o, v) => ParseFolder(v, x => o.CheckContent = x)),
        new("--help", null, "show this help and exit",
            (o, _) => Set(() => o.Help = true)),
        new("--icon", "FILE", $"write the game's icon ({Icon.IconPicture.DefaultSize}x{Icon.IconPicture.DefaultSize} PNG, built in code) to FILE and exit",
            (o, v) => ParseFile(v, x => o.IconFile = x)),
        new("--version", null, "print the game's name and version and exit",
            (o, _) => Set(() => o.Version = true)),
    };

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var seen = new HashSet<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h")
            {
                arg = "--help";
            }

            var name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            var option = Find(name);
            if (option == null)
            {
                return Fail(arg.StartsWith('-')
                    ? $"unknown option '{name}'"
                    : $"unexpected argument '{arg}' (options start with --)");
            }

            if (!seen.Add(option.Name))
            {
                return Fail($"{option.Name} is given more than once");
            }

            string value;
            if (option.Value == null)
            {
                if (inlineValue != null)
                {
                    return Fail($"{option.Name} takes no value");
                }

                value = "";
            }
            else if (inlineValue != null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count)
            {
                value = args[++i];
            }
            else
            {
                return Fail($"{option.Name} needs a value: {option.Name} {option.Value}");
            }

            if (option.Apply(options, value) is { } problem)
            {
                return Fail($"{option.Name} {option.Value}: '{value}' {problem}");
            }
        }

        return (CheckCombination(options, seen) ?? CheckSimulate(options, seen) ?? CheckCheckContent(seen)) is { } error
            ? Fail(error)
            : new ParseResult(options, null);
    }

    /// <summary>The help text: usage line, then one line per option.</summary>
    public static string Usage()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: Stackfield [options]");
        text.AppendLine();
        text.AppendLine("Options:");
        foreach (var option in Table)
        {
            var left = option.Value == null ? option.Name : $"{option.Name} {option.Value}";
            text.AppendLine($"  {left,-20} {option.Help}");
        }

        text.AppendLine();
        text.AppendLine("Keys: WASD or arrows move, Esc or P pauses, F11 full screen, F12 screenshot, Enter presses the highlighted button.");
        text.AppendLine("Mouse: press anywhere and drag to steer with the on-screen stick; click buttons.");
        return text.ToString();
    }

    private static string? CheckCombination(DesktopOptions o, HashSet<string> seen)
    {
        if (o.Help || o.Version || o.IconFile != null)
        {
            return null;
        }

        if (o.Frames != null && o.Seconds != null)
        {
            return "--frames and --seconds cannot be used together";
        }

        if (o.Headless && o.ScreenshotFile != null)
        {
            return "--screenshot needs the window and cannot be used with --headless";
        }

        if (o.SoakSeeds != null)
        {
            foreach (var taken in new[] { "--level", "--seed", "--autopilot", "--frames", "--seconds", "--record", "--replay", "--screenshot", "--demo-field", "--demo-overview" })
            {
                if (seen.Contains(taken))
                {
                    return $"--soak plays every level with its own seeds and cannot be used with {taken}";
                }
            }

            return null;
        }

        if (o.ReplayFile != null)
        {
            foreach (var taken in new[] { "--seed", "--level", "--stick", "--autopilot", "--frames", "--seconds", "--record", "--screenshot" })
            {
                if (seen.Contains(taken))
                {
                    return $"--replay plays the recorded run as it was and cannot be used with {taken}";
                }
            }

            return o.Demo != DemoScene.None ? "--replay cannot be used with a demo scene" : null;
        }

        if (o.RecordFile != null && o.Demo != DemoScene.None)
        {
            return "--record cannot be used with a demo scene";
        }

        if (o.Headless && o.Frames == null && o.Seconds == null)
        {
            return "--headless needs --frames N or --seconds S to know when to stop";
        }

        if (seen.Contains("--demo-field") && seen.Contains("--demo-overview"))
        {
            return "--demo-field and --demo-overview cannot be used together";
        }

        if (o.Demo != DemoScene.None && o.Level != null)
        {
            return "--level cannot be used with a demo scene";
        }

        if (o.Demo != DemoScene.None && o.Autopilot)
        {
            return "--autopilot cannot be used with a demo scene";
        }

        return null;
    }

    /// <summary>The tournament runs its own games: options that shape one game or the window do not go with it.</summary>
    private static string? CheckSimulate(DesktopOptions o, HashSet<string> seen)
    {
        if (o.Help)
        {
            return null;
        }

        if (o.Simulate == null)
        {
            foreach (var needs in new[] { "--time-limit", "--json" })
            {
                if (seen.Contains(needs))
                {
                    return $"{needs} goes with --simulate N";
                }
            }

            return null;
        }

        foreach (var other in new[] { "--seed", "--frames", "--seconds", "--stick", "--screenshot", "--size", "--demo-field", "--demo-overview", "--check-content", "--record", "--replay", "--state-hash", "--soak" })
        {
            if (seen.Contains(other))
            {
                return other == "--seed"
                    ? "--seed cannot be used with --simulate, which plays seeds 1 to N"
                    : $"{other} cannot be used with --simulate";
            }
        }

        return null;
    }

    /// <summary>The checker reads a folder and prints; it plays nothing.</summary>
    private static string? CheckCheckContent(HashSet<string> seen)
    {
        if (!seen.Contains("--check-content") || seen.Contains("--help"))
        {
            return null;
        }

        foreach (var other in seen)
        {
            if (other != "--check-content")
            {
                return $"{other} cannot be used with --check-content";
            }
        }

        return null;
    }

    private static Option? Find(string name)
    {
        foreach (var option in Table)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }

    private static ParseResult Fail(string message) => new(null, message);

    private static string? Set(Action apply)
    {
        apply();
        return null;
    }

    private static string? ParseInt(string text, int min, int max, Action<int> apply)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return "is not a whole number";
        }

        if (value < min)
        {
            return $"must be at least {min}";
        }

        if (value > max)
        {
            return $"must be at most {max}";
        }

        apply(value);
        return null;
    }

    private static string? ParseSeconds(string text, Action<float> apply)
    {
        if (!TryFloat(text, out var value))
        {
            return "is not a number";
        }

        if (!(value > 0f))
        {
            return "must be more than 0";
        }

        // at least one frame, so a run always shows where it got to; at most a day, so a typo cannot run for ever
        if (value < MinRunSeconds * 0.999f || value > MaxRunSeconds)
        {
            return $"must be from {MinRunSeconds.ToString("0.####", CultureInfo.InvariantCulture)} (one frame) to {MaxRunSeconds.ToString(CultureInfo.InvariantCulture)} (a day)";
        }

        apply(value);
        return null;
    }

    private static string? ParseStick(string text, Action<Vector2> apply)
    {
        var parts = text.Split(',');
        if (parts.Length != 2 || !TryFloat(parts[0], out var h) || !TryFloat(parts[1], out var v))
        {
            return "is not two numbers separated by a comma";
        }

        if (h is < -1f or > 1f || v is < -1f or > 1f)
        {
            return "has a value outside -1 to 1";
        }

        apply(new Vector2(h, v));
        return null;
    }

    private static string? ParseContentFolder(string text, Action<string> apply)
    {
        if (!Directory.Exists(text))
        {
            return "is not a folder";
        }

        if (!File.Exists(Path.Combine(text, LevelDataLoader.GameFileName)))
        {
            return $"has no {LevelDataLoader.GameFileName}";
        }

        apply(Path.GetFullPath(text));
        return null;
    }

    private static string? ParseFolder(string text, Action<string> apply)
    {
        if (!Directory.Exists(text))
        {
            return "is not a folder";
        }

        apply(Path.GetFullPath(text));
        return null;
    }

    private static string? ParseFile(string text, Action<string> apply)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return "is not a file name";
        }

        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return "must end in .png";
        }

        apply(text);
        return null;
    }

    private static string? ParseReplayPath(string text, Action<string> apply)
    {
        if (string.IsNullOrWhiteSpace(text) || Directory.Exists(text))
        {
            return "is not a file name";
        }

        apply(text);
        return null;
    }

    private static string? ParseExistingFile(string text, Action<string> apply)
    {
        if (!File.Exists(text))
        {
            return "is not a file";
        }

        apply(text);
        return null;
    }

    private static string? ParseSize(string text, Action<int, int> apply)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            return "is not of the form WIDTHxHEIGHT, such as 1280x720";
        }

        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
        {
            return $"must have sides from {MinWindowSide} to {MaxWindowSide} pixels";
        }

        apply(w, h);
        return null;
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
