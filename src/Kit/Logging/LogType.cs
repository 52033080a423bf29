/*
 * Severity passed to Logger.InternalLog, which ignores it; higher numbers are more severe.
 */
namespace Veltrand.Runtime.Logging;

public enum LogType
{
    Message = 0,
    Warning = 1,
    Error = 2,
}
