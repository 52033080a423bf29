namespace Game.Authoring.Loading;

/// <summary>
/// A content file that cannot be used. The message reads "FILE: PATH (line N): REASON", with the file relative
/// to the content folder, the JSON path of the offending value and its line (counted from 1); path and line are
/// left out when the problem is with the file as a whole.
/// </summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string file, string? jsonPath, int? line, string reason, Exception? innerException = null)
        : base(Format(file, jsonPath, line, reason), innerException)
    {
        File = file;
        JsonPath = jsonPath;
        Line = line;
        Reason = reason;
    }

    /// <summary>The file, relative to the content folder, with forward slashes.</summary>
    public string File { get; }

    public string? JsonPath { get; }

    public int? Line { get; }

    public string Reason { get; }

    /// <summary>Longest path and reason a message shows; a longer one (a member name pasted many times) is cut in its middle.</summary>
    public const int MaxShownLength = 160;

    private static string Format(string file, string? jsonPath, int? line, string reason)
    {
        reason = Shorten(OneLine(reason));
        var location = jsonPath == null ? OneLine(file) : $"{OneLine(file)}: {Shorten(OneLine(jsonPath))}";
        if (line is { } n)
        {
            location += $" (line {n})";
        }

        return $"{location}: {reason}";
    }

    /// <summary>
    /// The text on one line: a quoted bit of the file (a name or a value with a line break in it) shows its line breaks,
    /// tabs and other control characters as escapes, so every message is one line of the log.
    /// </summary>
    public static string OneLine(string text)
    {
        if (!text.Any(IsControl))
        {
            return text;
        }

        var line = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            line.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when IsControl(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }

        return line.ToString();
    }

    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static string Shorten(string text)
    {
        if (text.Length <= MaxShownLength)
        {
            return text;
        }

        const string cut = "...";
        var half = (MaxShownLength - cut.Length) / 2;
        return text[..half] + cut + text[^half..];
    }
}
