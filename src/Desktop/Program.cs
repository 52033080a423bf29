/*
 * Returns the exit code of DesktopProgram.Run, or prints any exception that escapes it and returns
 * ExitCodes.Failure instead.
 */
namespace Stackfield.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return DesktopProgram.Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Stackfield stopped on an unexpected error: {e}");
            return ExitCodes.Failure;
        }
    }
}
