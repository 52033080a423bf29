using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Icon;
using Stackfield.Desktop.Menus;
using Stackfield.Desktop.Session;
using Stackfield.Desktop.Simulation;
using Stackfield.Desktop.Window;

namespace Stackfield.Desktop;

/// <summary>The program: reads the command line, then runs the game headless or in its window.</summary>
internal static class DesktopProgram
{
    /// <param name="args">The command line.</param>
    /// <param name="output">Where status lines go (standard output).</param>
    /// <param name="errors">Where problems go (standard error).</param>
    /// <param name="preferenceFile">The preference file to use instead of the one in the user's data folder.</param>
    /// <returns>The exit code: 0, 1 when the run could not happen, 2 for a wrong command line.</returns>
    /// <param name="workers">Worker processes of this program for the tournament; null plays its games on threads.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, string? preferenceFile = null,
        TournamentWorkers? workers = null)
    {
        var parsed = OptionParser.Parse(args);
        if (!parsed.IsValid)
        {
            foreach (var line in parsed.Error!.Split('\n'))
            {
                errors.WriteLine($"Stackfield: {line}");
            }

            errors.WriteLine("Run with --help to see the options.");
            return ExitCodes.Usage;
        }

        var options = parsed.Options!;
        if (options.Help)
        {
            output.Write(OptionParser.Usage());
            return ExitCodes.Ok;
        }

        if (options.Version)
        {
            output.WriteLine(AppVersion.Title);
            return ExitCodes.Ok;
        }

        if (options.IconFile is { } icon)
        {
            return WriteIcon(icon, output, errors);
        }

        if (options.SoakSeeds != null)
        {
            return SoakRun.Run(options, output, errors, preferenceFile, terminal: ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected);
        }

        if (options.SoakRestarts != null)
        {
            return RestartSoak.Run(options, output, errors, preferenceFile);
        }

        if (options.GenerateSurvey is { } surveySeeds)
        {
            return GeneratedSurvey.Run(surveySeeds, output, errors);
        }

        if (options.Generate is { } seed)
        {
            return GenerateCommand.Run(seed, options.Target ?? GenerateCommand.DefaultTarget, options.OutFolder!, output, errors);
        }

        if (options.CheckContent is { } checkFolder)
        {
            return CheckContentCommand.Run(checkFolder, output);
        }

        if (options.Simulate != null)
        {
            return SimulateCommand.Run(options, output, errors, terminal: ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected, workers);
        }

        if (!options.Headless && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } problem)
        {
            errors.WriteLine(problem);
            return ExitCodes.Failure;
        }

        if (options.Daily)
        {
            // the one place the daily level's day is read from the clock: the game is given it
            options.Day ??= DateOnly.FromDateTime(DateTime.UtcNow);
        }

        // in the window a generated level is made behind the preparing screen; headless, here and now
        var start = GameSession.Start(options, errors, preferenceFile, waitForTitle: MenuRules.ShowsTitle(options), prepareInWindow: !options.Headless);
        if (start.Session is not { } session)
        {
            errors.WriteLine($"Stackfield: {start.Error}");
            if (start.ExitCode == ExitCodes.Usage)
            {
                errors.WriteLine("Run with --help to see the options.");
            }

            return start.ExitCode;
        }

        using (session)
        {
            if (options.Headless)
            {
                return HeadlessRun.Run(session, options, output) ? ExitCodes.Ok : ExitCodes.Failure;
            }

            // going back to the title starts a fresh world on the same preference file
            return GameWindow.Run(session, options, output, errors,
                () => GameSession.Start(options, errors, preferenceFile, waitForTitle: true).Session);
        }
    }

    private static int WriteIcon(string path, TextWriter output, TextWriter errors)
    {
        try
        {
            if (IconImage.Save(path))
            {
                output.WriteLine($"Icon saved to {Path.GetFullPath(path)}");
                return ExitCodes.Ok;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Stackfield: could not write the icon {path}: {e.Message}");
            return ExitCodes.Failure;
        }
        catch (DllNotFoundException e)
        {
            errors.WriteLine($"Stackfield: the raylib library that writes PNG files could not be loaded ({e.Message})");
            return ExitCodes.Failure;
        }

        errors.WriteLine($"Stackfield: could not write the icon {path}");
        return ExitCodes.Failure;
    }
}
