namespace Stackfield.Engine.Core;

public enum LogLevel
{
    Message = 0,
    Warning = 1,
    Error = 2,
}

public readonly record struct LogEntry(LogLevel Level, string Text, long Frame);

/// <summary>
/// The engine's debug log. Entries are kept so that tests (and the window's console) can read them.
/// </summary>
public sealed class DebugLog
{
    private readonly List<LogEntry> _entries = new();
    private readonly Func<long> _frame;

    public DebugLog(Func<long> frame) => _frame = frame;

    /// <summary>Raised for every entry, after it is stored.</summary>
    public event Action<LogEntry> Logged = delegate { };

    /// <summary>How many entries are kept at most; older ones are dropped first.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Log(string text) => Write(LogLevel.Message, text);

    public void LogWarning(string text) => Write(LogLevel.Warning, text);

    public void LogError(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception as an error, with its type, message and stack.</summary>
    public void LogException(Exception exception) => Write(LogLevel.Error, exception.ToString());

    public void Clear() => _entries.Clear();

    public IEnumerable<LogEntry> Errors => _entries.Where(e => e.Level == LogLevel.Error);

    private void Write(LogLevel level, string text)
    {
        if (_entries.Count >= Capacity)
        {
            _entries.RemoveAt(0);
        }

        var entry = new LogEntry(level, text, _frame());
        _entries.Add(entry);
        Logged(entry);
    }
}
