using System.Diagnostics;
using System.Text;

namespace Stackfield.Desktop.Tests;

/// <summary>Runs the built game as a child process on a display: the one there is, else a virtual one from xvfb-run.</summary>
internal static class ChildProgram
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit code {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    /// <summary>
    /// Held while a game runs under its own virtual display: xvfb-run picks a free display number by looking for lock
    /// files, so two started at once may pick the same one and one of the games finds no display.
    /// </summary>
    private static readonly object VirtualDisplayLock = new();

    /// <summary>The game's assembly, copied beside the tests by the project reference.</summary>
    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "Stackfield.dll");

    public static Result RunOnDisplay(IReadOnlyList<string> gameArgs, TimeSpan timeout, string? dataHome = null)
    {
        var dotnet = DotnetHost();
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = dotnet;
        }
        else if (OnPath("xvfb-run") is { } xvfbRun)
        {
            start.FileName = xvfbRun;
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24 -nolisten tcp", dotnet })
            {
                start.ArgumentList.Add(arg);
            }
        }
        else
        {
            throw new InvalidOperationException("The window test needs a display: set DISPLAY, or install Xvfb (apt-get install xvfb xauth).");
        }

        if (dataHome != null)
        {
            // progress, analytics and the log of a test run stay out of the user's own folders
            start.Environment["XDG_DATA_HOME"] = dataHome;
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(dataHome, "config");
            start.Environment["XDG_STATE_HOME"] = Path.Combine(dataHome, "state");
        }

        start.ArgumentList.Add(GameAssembly);
        foreach (var arg in gameArgs)
        {
            start.ArgumentList.Add(arg);
        }

        if (start.FileName == dotnet)
        {
            return Run(start, timeout);
        }

        lock (VirtualDisplayLock)
        {
            // other programs on the machine run xvfb-run too, and two that start at once may pick the same display
            // number: the second server fails and the game finds the first one's, which refuses it. That game never
            // started, so it is started once more.
            var result = Run(start, timeout);
            return LostTheDisplayRace(result) ? Run(start, timeout) : result;
        }
    }

    private static bool LostTheDisplayRace(Result result) =>
        result.ExitCode != 0 && (result.Output.Contains("X11: Failed to open display", StringComparison.Ordinal)
            || result.Errors.Contains("could not reach the X display", StringComparison.Ordinal));

    /// <summary>
    /// Runs the game on a virtual display of its own (Xvfb, open to every client, so the test can reach it without a
    /// cookie), as a player whose home is <paramref name="home"/> starts it from a launcher: the home as the working
    /// folder and no XDG variables set. <paramref name="whileRunning"/> gets the display's name once the game starts.
    /// </summary>
    public static Result RunAtHome(IReadOnlyList<string> gameArgs, TimeSpan timeout, string home, Action<string> whileRunning)
    {
        var xvfbRun = OnPath("xvfb-run") ?? throw new InvalidOperationException("The window test needs Xvfb (apt-get install xvfb xauth).");
        var displayFile = Path.Combine(Path.GetTempPath(), $"stackfield-display-{Guid.NewGuid():N}");
        var start = new ProcessStartInfo
        {
            FileName = xvfbRun,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24 -nolisten tcp -ac", "/bin/sh", "-c", "printf %s \"$DISPLAY\" > \"$0\" && exec \"$@\"", displayFile, DotnetHost(), GameAssembly })
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var arg in gameArgs)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["HOME"] = home;
        foreach (var name in new[] { "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_PICTURES_DIR" })
        {
            start.Environment.Remove(name);
        }

        lock (VirtualDisplayLock)
        {
            try
            {
                var watcher = Task.Run(() =>
                {
                    var deadline = DateTime.UtcNow + timeout;
                    while (DateTime.UtcNow < deadline)
                    {
                        if (File.Exists(displayFile) && File.ReadAllText(displayFile) is { Length: > 0 } display)
                        {
                            whileRunning(display);
                            return;
                        }

                        Thread.Sleep(50);
                    }
                });
                var result = Run(start, timeout);
                watcher.Wait(TimeSpan.FromSeconds(30));
                return result;
            }
            finally
            {
                File.Delete(displayFile);
            }
        }
    }

    private static Result Run(ProcessStartInfo start, TimeSpan timeout)
    {
        using var process = new Process { StartInfo = start };
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(errors, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds} s.\n{output}\n{errors}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString(), errors.ToString());
    }

    private static void Append(StringBuilder text, string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (text)
        {
            text.AppendLine(line);
        }
    }

    public static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        return host != null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
    }

    private static string? OnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
