using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Authoring.Loading;

/// <summary>Turns the serializer's errors into this format's wording: the JSON path of the value and a short reason.</summary>
internal static partial class JsonErrorText
{
    /// <summary>The path and reason of a deserialization error.</summary>
    public static (string Path, string Reason) Explain(JsonException e, JsonPathIndex index)
    {
        var path = string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
        var message = e.Message;

        if (UnknownMember().Match(message) is { Success: true } unknown)
        {
            return (path, $"unknown member '{unknown.Groups[1].Value}'");
        }

        // The serializer may list several names, of which the pattern captures the first. The
        // error's path is that of the object, so the member is appended: 'Width' missing at $.Tile
        // gives $.Tile.Width. JsonPathIndex.LineOf resolves such an absent path to its nearest
        // ancestor in the document.
        if (MissingRequired().Match(message) is { Success: true } missing)
        {
            return (JsonPathIndex.Member(path, missing.Groups[1].Value), CharacterDefaultsMerge.MissingReason(path, "required value is missing"));
        }

        if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal))
        {
            return (path, "must not be null");
        }

        if (message.StartsWith("Duplicate property", StringComparison.Ordinal))
        {
            return (path, "appears more than once");
        }

        if (NotConvertible().Match(message) is { Success: true } wrong)
        {
            // TextOf gives null for a path that is not indexed, and the message then ends after
            // the expected kind; otherwise it reads like "must be a whole number, was 2.5".
            var was = index.TextOf(path) is { } text ? $", was {text}" : "";
            return (path, $"must be {Expected(wrong.Groups[1].Value)}{was}");
        }

        // our converters' own messages, and anything else the serializer says
        return (path, WithoutLocation(message));
    }

    /// <summary>A serializer or reader message without its trailing " Path: ... | LineNumber: ..." part and full stop.</summary>
    public static string WithoutLocation(string message)
    {
        // Reader messages may carry a line number without a path, so both markers are tried.
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0)
            {
                message = message[..cut];
            }
        }

        // The advice is removed before trimming, so that the full stop it leaves at the end goes
        // too.
        return message.Replace(" Change the reader options.", "", StringComparison.Ordinal).TrimEnd('.', ' ');
    }

    private static string Expected(string typeName)
    {
        // Lists come first because a list's type name also holds its element type:
        // List`1[System.Int32] would otherwise be called a whole number. Contains also lets a
        // nullable System.Int32 match below.
        if (typeName.Contains("List`1", StringComparison.Ordinal) || typeName.EndsWith("[]", StringComparison.Ordinal))
        {
            return "an array";
        }

        if (typeName.Contains("System.Int32", StringComparison.Ordinal))
        {
            return "a whole number";
        }

        if (typeName.Contains("System.Boolean", StringComparison.Ordinal))
        {
            return "true or false";
        }

        if (typeName.Contains("System.String", StringComparison.Ordinal))
        {
            return "a text";
        }

        return "an object";
    }

    // a member name may hold a line break: the name runs up to the last quote before the rest of the sentence
    [GeneratedRegex("^The JSON property '(.*)' could not be mapped to any .NET member", RegexOptions.Singleline)]
    private static partial Regex UnknownMember();

    [GeneratedRegex("missing required properties including: '([^']*)'")]
    private static partial Regex MissingRequired();

    [GeneratedRegex(@"^The JSON value could not be converted to (\S+?)\.? Path:")]
    private static partial Regex NotConvertible();
}
