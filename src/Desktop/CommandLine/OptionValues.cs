using System.Globalization;
using System.Numerics;
using Game.Authoring.Loading;
using Game.Authoring.Tuning;

namespace Stackfield.Desktop.CommandLine;

/// <summary>Reads an option's value; returns what is wrong with the text, or null when it was read.</summary>
internal delegate string? ValueReader<T>(string text, out T value);

/// <summary>The readers of the options' values: each says what is wrong with a text in words that follow its quote.</summary>
internal static class OptionValues
{
    public const int MaxWindowSide = 16384;
    public const int MinWindowSide = 64;

    /// <summary>The longest run asked for by --seconds or --frames: a day of game time at 60 frames per second.</summary>
    public const float MaxRunSeconds = 86_400f;

    /// <summary>
    /// 86,400 seconds times 60 gives 5,184,000 frames; it has to change together with MaxRunSeconds
    /// for both options to allow the same length of run.
    /// </summary>
    public const int MaxRunFrames = 86_400 * 60;

    public const int MaxSoakSeeds = 1000;

    public const int MaxSoakRestarts = 10_000;

    public const int MaxSimulateSeeds = 100_000;

    /// <summary>The shortest run --seconds may ask for: one frame at 60 frames per second.</summary>
    public const float MinRunSeconds = 1f / 60f;

    /// <summary>
    /// Nothing but an optional sign and digits is accepted, so " 5", "5.0" and "1,000" are refused,
    /// and so is a number too large for an int. Both bounds are allowed values.
    /// </summary>
    public static string? WholeNumber(string text, int min, int max, out int? value)
    {
        value = null;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            return "is not a whole number";
        }

        if (number < min)
        {
            return $"must be at least {min}";
        }

        if (number > max)
        {
            return $"must be at most {max}";
        }

        value = number;
        return null;
    }

    /// <summary>
    /// The tests go from unreadable, to zero or negative, to out of range, so that "0" gets the
    /// simpler message rather than the one with the limits.
    /// </summary>
    public static string? Seconds(string text, out float? value)
    {
        value = null;
        if (!TryFloat(text, out var seconds))
        {
            return "is not a number";
        }

        if (!(seconds > 0f))
        {
            return "must be more than 0";
        }

        // at least one frame, so a run always shows where it got to; at most a day, so a typo cannot run for ever
        if (seconds < MinRunSeconds * 0.999f || seconds > MaxRunSeconds)
        {
            // The lower limit is shown rounded, as 0.0167, while the test allows 0.1 percent less
            // than 1/60, about 0.01665. A hand-typed 0.01666 therefore passes although it is
            // slightly under one frame, and 0.0166 is refused.
            return $"must be from {MinRunSeconds.ToString("0.####", CultureInfo.InvariantCulture)} (one frame) to {MaxRunSeconds.ToString(CultureInfo.InvariantCulture)} (a day)";
        }

        value = seconds;
        return null;
    }

    public static string? Stick(string text, out Vector2? value)
    {
        value = null;
        var parts = text.Split(',');
        // The length is tested first, so that parts[1] exists when it is read. As the comma
        // separates the axes, decimals need a point: "0.5,-1" is read, "0,5,1" has three parts and
        // is refused.
        if (parts.Length != 2 || !TryFloat(parts[0], out var h) || !TryFloat(parts[1], out var v))
        {
            return "is not two numbers separated by a comma";
        }

        // Each axis is limited by itself, so "1,1" is accepted although its length is about 1.41.
        if (h is < -1f or > 1f || v is < -1f or > 1f)
        {
            return "has a value outside -1 to 1";
        }

        value = new Vector2(h, v);
        return null;
    }

    public static string? ContentFolder(string text, out string? value)
    {
        if (Folder(text, out value) is { } problem)
        {
            return problem;
        }

        if (!File.Exists(Path.Combine(text, LevelDataLoader.GameFileName)))
        {
            // Folder has already filled in the path, so it must be cleared to keep the rule that a
            // refused text leaves null.
            value = null;
            return $"has no {LevelDataLoader.GameFileName}";
        }

        return null;
    }

    /// <summary>
    /// The full path is taken only after the folder was found, so a relative text is resolved
    /// against the working directory of that moment.
    /// </summary>
    public static string? Folder(string text, out string? value)
    {
        value = Directory.Exists(text) ? Path.GetFullPath(text) : null;
        return value == null ? "is not a folder" : null;
    }

    /// <summary>A target win share: a share from 0 to 1 (0.4) or a percentage (40%).</summary>
    public static string? Target(string text, out double? value)
    {
        value = Game.Authoring.Generation.LevelGenerator.ParseTarget(text);
        return value == null ? "is not a share from 0 to 1 or a percentage from 0% to 100%" : null;
    }

    /// <summary>A day of the calendar, written as the daily level names it: 2027-01-03.</summary>
    public static string? Day(string text, out DateOnly? value)
    {
        value = DateOnly.TryParseExact(text.Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;
        return value == null ? "is not a date written YYYY-MM-DD (such as 2027-01-03)" : null;
    }

    /// <summary>
    /// A content folder to make: missing or empty (nothing of a designer's is ever written over), in a folder that
    /// is there already (nothing is made on the way).
    /// </summary>
    public static string? NewContentFolder(string text, out string? value)
    {
        value = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return "is not a folder name";
        }

        var full = Path.GetFullPath(text);
        if (File.Exists(full))
        {
            return "is a file, not a folder";
        }

        if (Directory.Exists(full) && Directory.EnumerateFileSystemEntries(full).Any())
        {
            return "already holds files; name a new or empty folder, so that nothing is written over";
        }

        var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full));
        if (!string.IsNullOrEmpty(parent) && !Directory.Exists(parent))
        {
            return $"is in a folder that does not exist ({parent})";
        }

        value = full;
        return null;
    }

    /// <summary>
    /// Looks at the text alone: the ending may be in either case, and whether the file can be
    /// written is not tested here.
    /// </summary>
    public static string? PngFile(string text, out string? value)
    {
        value = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return "is not a file name";
        }

        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return "must end in .png";
        }

        value = text;
        return null;
    }

    /// <summary>A PNG file to write, in a folder that is there already (nothing is made on the way).</summary>
    public static string? PngFileInFolder(string text, out string? value)
    {
        if (PngFile(text, out value) is { } wrong)
        {
            return wrong;
        }

        if (MissingFolder(text) is { } missing)
        {
            value = null;
            return missing;
        }

        return null;
    }

    public static string? RecordPath(string text, out string? value)
    {
        value = string.IsNullOrWhiteSpace(text) || Directory.Exists(text) ? null : text;
        if (value == null)
        {
            return "is not a file name";
        }

        // refused before the run, not after it was played: no folders are made for it
        if (MissingFolder(text) is { } missing)
        {
            value = null;
            return missing;
        }

        return null;
    }

    /// <summary>The refusal for a file to write whose folder is not there (nothing is made on the way), or null.</summary>
    private static string? MissingFolder(string file)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        return !string.IsNullOrEmpty(folder) && !Directory.Exists(folder) ? $"is in a folder that does not exist ({folder})" : null;
    }

    public static string? ExistingFile(string text, out string? value)
    {
        value = File.Exists(text) ? text : null;
        return value == null ? "is not a file" : null;
    }

    public static string? WindowSize(string text, out (int Width, int Height)? value)
    {
        value = null;
        var parts = text.ToLowerInvariant().Split('x');
        // NumberStyles.None permits digits only, so "-800x600" and "1280 x 720" are refused, while
        // "1280X720" works because the text was lowered before the split.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            return "is not of the form WIDTHxHEIGHT, such as 1280x720";
        }

        // Both limits are allowed: 64x64 passes and 63x64 does not.
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
        {
            return $"must have sides from {MinWindowSide} to {MaxWindowSide} pixels";
        }

        value = (w, h);
        return null;
    }

    public static string? Model(string text, out PilotModel value)
    {
        foreach (var model in Enum.GetValues<PilotModel>())
        {
            if (string.Equals(text, model.Word(), StringComparison.OrdinalIgnoreCase))
            {
                value = model;
                return null;
            }
        }

        value = PilotModel.Expert;
        return "is not novice or expert";
    }

    /// <summary>Player models separated by commas, each once (novice,expert).</summary>
    public static string? Models(string text, out IReadOnlyList<PilotModel>? value)
    {
        value = null;
        var models = new List<PilotModel>();
        foreach (var word in text.Split(','))
        {
            if (Model(word.Trim(), out var model) != null)
            {
                return $"names '{word.Trim()}', which is not novice or expert (give them separated by commas: novice,expert)";
            }

            if (models.Contains(model))
            {
                return $"names {model.Word()} more than once";
            }

            models.Add(model);
        }

        value = models;
        return null;
    }

    /// <summary>easy, normal or hard; with <paramref name="all"/> also "all", read as null.</summary>
    public static string? Difficulty(string text, bool all, out Difficulty? value)
    {
        value = null;
        if (all && string.Equals(text, "all", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        if (DifficultyTable.TryParse(text, out var difficulty))
        {
            value = difficulty;
            return null;
        }

        return all ? "is not easy, normal, hard or all" : "is not easy, normal or hard";
    }

    /// <summary>
    /// float.TryParse also succeeds for "NaN" and "Infinity". The finite test is what keeps NaN out
    /// of Stick, whose range comparisons would all be false for it and let it through.
    /// </summary>
    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
