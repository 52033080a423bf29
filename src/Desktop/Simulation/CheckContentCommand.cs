namespace Stackfield.Desktop.Simulation;

/// <summary><c>--check-content DIR</c>: placeholder until the checker is built.</summary>
internal static class CheckContentCommand
{
    public static int Run(string folder, TextWriter output)
    {
        output.WriteLine($"warning: Not built yet: --check-content ({folder})");
        return ExitCodes.Failure;
    }
}
