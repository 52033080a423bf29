using Stackfield.Desktop.Session;

namespace Stackfield.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        // what the program says on standard error also goes to the log file, with the time
        using var log = new RunLog(Console.Error, UserFolders.Current().LogFile, () => DateTimeOffset.Now);
        Console.SetError(log);
        try
        {
            return DesktopProgram.Run(args, Console.Out, log);
        }
        catch (Exception e)
        {
            log.WriteLine($"Stackfield stopped on an unexpected error: {e}");
            return ExitCodes.Failure;
        }
        finally
        {
            log.Flush();
        }
    }
}
