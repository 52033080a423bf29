using System.Text.Json;

namespace Stackfield.Engine.Services;

internal static class JsonErrors
{
    /// <summary>The reason, the JSON path and the line and byte (counted from 1) of a JSON error.</summary>
    public static string Describe(JsonException e)
    {
        var where = string.IsNullOrEmpty(e.Path) ? "" : $" at {e.Path}";
        var line = e.LineNumber is { } l ? $", line {l + 1}" : "";
        var column = e.BytePositionInLine is { } b ? $", byte {b + 1}" : "";
        return $"{Reason(e)}{where}{line}{column}";
    }

    /// <summary>The message of a JSON error without its location.</summary>
    public static string Reason(JsonException e)
    {
        var reason = e.Message;
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            var cut = reason.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0)
            {
                reason = reason[..cut];
            }
        }

        return reason.TrimEnd('.', ' ');
    }
}
