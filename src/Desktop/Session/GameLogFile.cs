using System.Globalization;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Session;

/// <summary>
/// The game's own log in its data folder: every warning and error of a run, one line each with the time, so that a
/// player who started the game from a menu (and never sees standard error) can still find what went wrong. Its path
/// is named here alone. Kept short: a log over <see cref="MaxBytes"/> is moved to <c>stackfield.log.old</c> first.
/// </summary>
internal sealed class GameLogFile
{
    public const string FileName = "stackfield.log";

    public const long MaxBytes = 1024 * 1024;

    private bool _failed;

    public GameLogFile(string dataFolder) => Path = System.IO.Path.Combine(dataFolder, FileName);

    public string Path { get; }

    /// <summary>Appends a warning or an error; a log that cannot be written is given up on quietly (standard error has it too).</summary>
    public void Append(LogEntry entry)
    {
        if (_failed || entry.Level == LogLevel.Message)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            if (File.Exists(Path) && new FileInfo(Path).Length > MaxBytes)
            {
                File.Move(Path, Path + ".old", overwrite: true);
            }

            var level = entry.Level == LogLevel.Error ? "error" : "warning";
            var text = entry.Text.Replace("\r", "", StringComparison.Ordinal).Replace("\n", " | ", StringComparison.Ordinal);
            File.AppendAllText(Path, $"{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture)} {level} (frame {entry.Frame}): {text}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
        }
    }
}
