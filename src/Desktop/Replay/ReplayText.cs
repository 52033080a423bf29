using System.Text.Json;
using System.Text.RegularExpressions;

namespace Stackfield.Desktop.Replay;

/// <summary>The serializer's errors about a replay in the game's words: what is wrong, where (the JSON path), and the line.</summary>
internal static partial class ReplayText
{
    public static string Reason(JsonException e)
    {
        var message = e.Message;
        var where = e.Path is { Length: > 0 } p ? $" at {p}" : "";
        var line = e.LineNumber is { } l ? $", line {l + 1}" : "";
        string reason;
        if (UnknownMember().Match(message) is { Success: true } unknown)
        {
            reason = $"unknown member '{unknown.Groups[1].Value}'";
        }
        else if (MissingRequired().Match(message) is { Success: true } missing)
        {
            reason = $"the required member '{missing.Groups[1].Value}' is missing";
        }
        else if (message.StartsWith("Duplicate property", StringComparison.Ordinal) || message.Contains("Duplicate", StringComparison.Ordinal))
        {
            reason = "a member appears more than once";
        }
        else if (message.Contains("null", StringComparison.OrdinalIgnoreCase) && message.Contains("not allow", StringComparison.Ordinal))
        {
            reason = "a value is null";
        }
        else if (NotConvertible().Match(message) is { Success: true } wrong)
        {
            reason = $"a value must be {Expected(wrong.Groups[1].Value)}";
        }
        else if (message.Contains("System.", StringComparison.Ordinal) || message.Contains("Stackfield.", StringComparison.Ordinal))
        {
            // a text of the reader that names its own types: say what it means instead
            reason = "it is not valid replay JSON";
        }
        else
        {
            reason = WithoutLocation(message);
        }

        return OneLine($"{reason}{where}{line}");
    }

    private static string Expected(string typeName) =>
        typeName.Contains("[]", StringComparison.Ordinal) || typeName.Contains("List`1", StringComparison.Ordinal) ? "a list"
        : typeName.Contains("System.Int32", StringComparison.Ordinal) ? "a whole number"
        : typeName.Contains("System.Single", StringComparison.Ordinal) || typeName.Contains("System.Double", StringComparison.Ordinal) ? "a number"
        : typeName.Contains("System.Boolean", StringComparison.Ordinal) ? "true or false"
        : typeName.Contains("System.String", StringComparison.Ordinal) ? "a text"
        : typeName.Contains("UiEventKind", StringComparison.Ordinal) ? "\"Press\", \"Release\" or \"Submit\""
        : typeName.Contains(".Key", StringComparison.Ordinal) ? "a key's name (such as \"W\")"
        : "an object";

    private static string WithoutLocation(string message)
    {
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0)
            {
                message = message[..cut];
            }
        }

        return message.TrimEnd('.', ' ');
    }

    /// <summary>One line, at most 200 characters: a quoted bit of a damaged file can hold anything.</summary>
    private static string OneLine(string text)
    {
        var line = string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
        return line.Length <= 200 ? line : line[..197] + "...";
    }

    // a member name may hold a line break: the name runs up to the last quote before the rest of the sentence
    [GeneratedRegex("^The JSON property '(.*)' could not be mapped to any .NET member", RegexOptions.Singleline)]
    private static partial Regex UnknownMember();

    [GeneratedRegex("missing required properties including: '([^']*)'")]
    private static partial Regex MissingRequired();

    [GeneratedRegex(@"^The JSON value could not be converted to (\S+?)\.? Path:")]
    private static partial Regex NotConvertible();
}
