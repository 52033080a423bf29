namespace Veltrand.Runtime.Logging;

/// <summary>
/// The kit's logging facade, switched off: every call does nothing and the text helpers give the empty string.
/// Code that needs a log line writes to the engine's debug log.
/// </summary>
public static class Logger
{
    /// <summary>Kept for callers that set it; nothing reads it, so worlds on different threads cannot disturb each other through it.</summary>
    public static bool shouldShowLogs = true;

    public static void Initialize()
    {
    }

    public static void Mark()
    {
    }

    public static void Log(string message)
    {
    }

    public static void LogWarning(string message)
    {
    }

    public static void LogError(string message)
    {
    }

    public static void InternalLog(string message, LogType logType)
    {
    }

    public static string Colored(string message, System.Drawing.Color color) => string.Empty;

    public static string Bold(string message) => string.Empty;

    public static string Cursive(string message) => string.Empty;

    public static string AddTime(string message) => string.Empty;
}
