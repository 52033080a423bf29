namespace Stackfield.Desktop;

/// <summary>How a player starts this program, for the messages that tell them to start it another way.</summary>
internal static class ProgramCommand
{
    /// <summary>
    /// Whether this is the program of an archive: a published program is one file (or compiled to native code), so no
    /// <c>Stackfield.dll</c> lies beside it, while a development build runs that file from its build folder.
    /// </summary>
    public static bool IsPackaged { get; } =
        !File.Exists(Path.Combine(AppContext.BaseDirectory, typeof(ProgramCommand).Assembly.GetName().Name + ".dll"));

    /// <summary>The command line that starts the game with <paramref name="arguments"/>.</summary>
    public static string With(string arguments) => With(arguments, IsPackaged);

    internal static string With(string arguments, bool packaged)
    {
        if (packaged)
        {
            return arguments.Length == 0 ? AppVersion.Name : $"{AppVersion.Name} {arguments}";
        }

        // a developer starts the build from the repository with the SDK
        return arguments.Length == 0 ? "dotnet run --project src/Desktop" : $"dotnet run --project src/Desktop -- {arguments}";
    }
}
