using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Authoring.Tuning;
using Game.Boot;
using Stackfield.Desktop.CommandLine;

namespace Stackfield.Desktop.Simulation;

/// <summary>What a worker is told once, before its first game.</summary>
internal sealed record WorkerStart(string ContentFolder, float TimeLimitSeconds);

/// <summary>One game for a worker: its slot in the parent's list and what to play.</summary>
internal sealed record WorkerGame(int Index, int Level, PilotModel Model, Difficulty Difficulty, int Seed);

/// <summary>A worker's answer: the slot it played and how the game went.</summary>
internal sealed record WorkerAnswer(int Index, RunResult Result);

/// <summary>The lines between the tournament and its workers, written by code made at compile time (Native AOT too).</summary>
[JsonSerializable(typeof(WorkerStart))]
[JsonSerializable(typeof(WorkerGame))]
[JsonSerializable(typeof(WorkerAnswer))]
internal sealed partial class WorkerJson : JsonSerializerContext;

/// <summary>A worker process could not start, stopped early or answered what it was not asked.</summary>
internal sealed class TournamentWorkerException(string message) : Exception(message);

/// <summary>
/// Plays the tournament's games in worker processes of this same program, one game at a time each, instead of on
/// threads of one process. Every game allocates as it builds and plays its world, and the garbage collector that a
/// program with a window needs (the workstation one) stops every thread of its process for each collection while one
/// thread collects: on many threads the games spent most of their time waiting for it. Each worker has a collector of
/// its own and one game thread, so no game waits for another's garbage. This holds in every build, the one compiled
/// to native code too, whose collector cannot be chosen when it starts.
/// <para>
/// The parent hands out the games one at a time to whichever worker is free, in the same order as on threads, and
/// puts each answer in the game's own slot, so the tables are those of the games played on threads in one process.
/// A worker reads the content folder once and plays every game it is given from that one read.
/// </para>
/// </summary>
internal sealed class TournamentWorkers
{
    /// <summary>Set to 1 in a worker's environment: the program then reads games on standard input instead of its command line.</summary>
    public const string Variable = "STACKFIELD_TOURNAMENT_WORKER";

    private readonly string _program;
    private readonly IReadOnlyList<string> _leadingArgs;
    private readonly ConcurrentDictionary<Process, StringBuilder> _said = new();
    private long _processorTicks;

    public TournamentWorkers(string program, IReadOnlyList<string> leadingArgs)
    {
        _program = program;
        _leadingArgs = leadingArgs;
    }

    /// <summary>The processor time of the workers that have finished their games.</summary>
    public TimeSpan ProcessorTime => TimeSpan.FromTicks(Interlocked.Read(ref _processorTicks));

    /// <summary>Whether this process was started as a worker.</summary>
    public static bool IsWorker => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>
    /// Workers that run this same program: its executable, or the .NET host with the program's assembly when it runs
    /// as <c>dotnet Stackfield.dll</c>; null when neither can be named.
    /// </summary>
    public static TournamentWorkers? OfThisProgram()
    {
        var path = Environment.ProcessPath;
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (!Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return new TournamentWorkers(path, []);
        }

        var assembly = Path.Combine(AppContext.BaseDirectory, "Stackfield.dll");
        return File.Exists(assembly) ? new TournamentWorkers(path, [assembly]) : null;
    }

    /// <summary>
    /// Plays the games over <paramref name="workers"/> processes, largest fields first, and gives each result in the
    /// order given (as <see cref="Tournament.Play"/> does on threads).
    /// </summary>
    public RunResult[] Play(
        GameContent content,
        string contentFolder,
        IReadOnlyList<(int Level, PilotModel Model, Difficulty Difficulty, int Seed)> games,
        float timeLimitSeconds,
        int workers,
        Action<int>? progress = null)
    {
        var results = new RunResult[games.Count];
        var order = Tournament.Order(content, games);
        var next = -1;
        var finished = 0;
        var start = JsonSerializer.Serialize(new WorkerStart(contentFolder, timeLimitSeconds), WorkerJson.Default.WorkerStart);
        var processes = new List<Process>();
        try
        {
            for (var w = 0; w < Math.Min(workers, games.Count); w++)
            {
                processes.Add(Start(w + 1, start));
            }

            var pumps = processes.Select((process, w) => Task.Factory.StartNew(() =>
            {
                for (var n = Interlocked.Increment(ref next); n < order.Length; n = Interlocked.Increment(ref next))
                {
                    var i = order[n];
                    var game = games[i];
                    var ask = JsonSerializer.Serialize(new WorkerGame(i, game.Level, game.Model, game.Difficulty, game.Seed), WorkerJson.Default.WorkerGame);
                    var line = Ask(process, ask) ?? throw Stopped(w + 1, process, $"level {game.Level}, seed {game.Seed}");
                    var answer = Answer(line);
                    if (answer == null || answer.Index != i)
                    {
                        throw new TournamentWorkerException($"tournament worker {w + 1} answered '{Shorten(line)}' for game {i} (level {game.Level}, seed {game.Seed})");
                    }

                    results[i] = answer.Result;
                    progress?.Invoke(Interlocked.Increment(ref finished));
                }

                // read while the worker still waits for its next line: an ended process has no figures left to read
                Interlocked.Add(ref _processorTicks, process.TotalProcessorTime.Ticks);
                try
                {
                    process.StandardInput.Close();
                }
                catch (IOException)
                {
                    // gone already: its exit code tells
                }

                process.WaitForExit();
                if (process.ExitCode != 0)
                {
                    throw Stopped(w + 1, process, "the end of its games");
                }
            }, TaskCreationOptions.LongRunning)).ToArray();
            Task.WaitAll(pumps);
            return results;
        }
        catch (AggregateException failed) when (failed.InnerExceptions.OfType<TournamentWorkerException>().FirstOrDefault() is { } first)
        {
            throw first;
        }
        finally
        {
            foreach (var process in processes)
            {
                if (!process.HasExited)
                {
                    process.Kill();
                }

                process.Dispose();
            }
        }
    }

    private Process Start(int number, string start)
    {
        var info = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in _leadingArgs)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment[Variable] = "1";
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new TournamentWorkerException($"tournament worker {number} ('{_program}') did not start");
        }
        catch (Win32Exception refused)
        {
            throw new TournamentWorkerException($"tournament worker {number} ('{_program}') did not start: {refused.Message}");
        }

        // what a worker says on standard error is kept for the message when it stops; reading it as it comes keeps
        // a worker that logs much from blocking on a full pipe
        var said = new StringBuilder();
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data != null)
            {
                lock (said)
                {
                    said.AppendLine(line.Data);
                }
            }
        };
        process.BeginErrorReadLine();
        _said[process] = said;
        process.StandardInput.AutoFlush = true;
        process.StandardInput.WriteLine(start);
        return process;
    }

    /// <summary>The answer a worker's line holds; null for a line that is not one.</summary>
    private static WorkerAnswer? Answer(string line)
    {
        try
        {
            return JsonSerializer.Deserialize(line, WorkerJson.Default.WorkerAnswer);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Writes one line to the worker and reads its answer; null when the worker has gone.</summary>
    private static string? Ask(Process process, string line)
    {
        try
        {
            process.StandardInput.WriteLine(line);
            return process.StandardOutput.ReadLine();
        }
        catch (IOException)
        {
            return null;
        }
    }

    private TournamentWorkerException Stopped(int number, Process process, string at)
    {
        // once it has ended, the wait without a limit also waits for the last of what it wrote on standard error
        if (process.WaitForExit(5000))
        {
            process.WaitForExit();
        }

        string said;
        lock (_said[process])
        {
            said = _said[process].ToString().Trim();
        }

        var code = process.HasExited ? $"exit code {process.ExitCode}" : "still running";
        return new TournamentWorkerException(
            $"tournament worker {number} stopped before {at} ({code})" + (said.Length > 0 ? $": {Shorten(said)}" : ""));
    }

    private static string Shorten(string text) => text.Length <= 2000 ? text : text[..2000] + " ...";

    /// <summary>
    /// The worker's side: reads what to play from <paramref name="input"/> (the start line, then one game a line) and
    /// writes one answer a line to <paramref name="output"/>, until its input ends.
    /// </summary>
    public static int RunWorker(TextReader input, TextWriter output, TextWriter errors)
    {
        var first = input.ReadLine();
        var start = first == null ? null : JsonSerializer.Deserialize(first, WorkerJson.Default.WorkerStart);
        if (start == null)
        {
            errors.WriteLine("Stackfield: a tournament worker was started without its start line (it is started by --simulate)");
            return ExitCodes.Usage;
        }

        var content = GameContent.Load(start.ContentFolder);
        GCSettings.LatencyMode = GCLatencyMode.Batch;
        for (var line = input.ReadLine(); line != null; line = input.ReadLine())
        {
            var game = JsonSerializer.Deserialize(line, WorkerJson.Default.WorkerGame)
                       ?? throw new TournamentWorkerException($"a tournament worker read '{Shorten(line)}' instead of a game");
            var result = SeedRun.Play(content, game.Level, game.Seed, start.TimeLimitSeconds, model: game.Model, difficulty: game.Difficulty);
            output.WriteLine(JsonSerializer.Serialize(new WorkerAnswer(game.Index, result), WorkerJson.Default.WorkerAnswer));
            output.Flush();
        }

        return ExitCodes.Ok;
    }
}
