using Stackfield.Desktop.Session;
using Stackfield.Desktop.Simulation;

namespace Stackfield.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        if (TournamentWorkers.IsWorker)
        {
            // a worker of a tournament (--simulate): its parent reads what it says and keeps the log
            return TournamentWorkers.RunWorker(Console.In, Console.Out, Console.Error);
        }

        // what the program says on standard error also goes to the log file, with the time; without a home folder
        // there is no log file (the session then says why it cannot keep the player's progress)
        using var log = LogFile() is { } file ? new RunLog(Console.Error, file, () => DateTimeOffset.Now) : null;
        var errors = log ?? Console.Error;
        Console.SetError(errors);
        try
        {
            return DesktopProgram.Run(args, Console.Out, errors, workers: TournamentWorkers.OfThisProgram());
        }
        catch (Exception e)
        {
            errors.WriteLine($"Stackfield stopped on an unexpected error: {e}");
            return ExitCodes.Failure;
        }
        finally
        {
            errors.Flush();
        }
    }

    private static string? LogFile()
    {
        try
        {
            return UserFolders.Current().LogFile;
        }
        catch (Engine.Services.NoDataFolderException)
        {
            return null;
        }
    }
}
