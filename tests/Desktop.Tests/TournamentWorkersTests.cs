/*
 * Checks that a tournament can hand its games to child processes and still give the tables it
 * gives on threads, and that a misbehaving child is reported clearly. TournamentWorkers holds the
 * command that starts a worker; Tournament.Run uses it when given together with the content
 * folder. The failure tests replace the game with small shell scripts that follow the line-based
 * exchange only so far: a start line, then a game, then an answer.
 */
using Game.Authoring.Tuning;
using Game.Boot;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Session;
using Stackfield.Desktop.Simulation;

namespace Stackfield.Desktop.Tests;

public class TournamentWorkersTests
{
    private static readonly string Folder = ContentFolder.Locate()!;

    [Fact]
    public void Games_played_in_worker_processes_give_the_tables_of_the_games_played_on_threads()
    {
        // Gatehouse (3) has towers, level 5 fights; two models and more games than workers, so a worker plays
        // several games one after another from one read of the content and the answers come back out of order
        var content = GameContent.Load(Folder);
        // The worker command is the dotnet host with the game's assembly as its argument.
        var workers = new TournamentWorkers(ChildProgram.DotnetHost(), [ChildProgram.GameAssembly]);
        PilotModel[] models = [PilotModel.Expert, PilotModel.Novice];

        var onThreads = Tournament.Run(content, [3, 5], seeds: 2, timeLimitSeconds: 45f, parallelism: 3, models: models);
        var inWorkers = Tournament.Run(content, [3, 5], seeds: 2, timeLimitSeconds: 45f, parallelism: 3, models: models, workers: (workers, Folder));

        Assert.Equal(Report(onThreads), Report(inWorkers));
        // Two levels, two models and two seeds make 8 games, so none may be lost or counted twice
        // on the way back.
        Assert.Equal(8, inWorkers.Sum(t => t.Seeds));
        Assert.True(workers.ProcessorTime > TimeSpan.Zero);
    }

    [Fact]
    public void A_worker_that_stops_is_named_with_what_it_said_and_its_exit_code()
    {
        var content = GameContent.Load(Folder);
        // Takes the start line and quits before reading a game. There is only one game, so the
        // message can name worker 1 even though two are allowed.
        var broken = new TournamentWorkers("/bin/sh", ["-c", "read start; echo 'no game today' >&2; exit 3"]);

        var stopped = Assert.Throws<TournamentWorkerException>(() =>
            Tournament.Run(content, [1], seeds: 1, timeLimitSeconds: 5f, parallelism: 2, workers: (broken, Folder)));

        Assert.Contains("tournament worker 1 stopped before level 1, seed 1", stopped.Message);
        Assert.Contains("exit code 3", stopped.Message);
        Assert.Contains("no game today", stopped.Message);
    }

    [Fact]
    public void A_worker_that_answers_something_else_is_named_with_what_it_said()
    {
        var content = GameContent.Load(Folder);
        // The sleep keeps the process alive after its answer, so the failure has to come from what
        // it said and not from its exit.
        var chatty = new TournamentWorkers("/bin/sh", ["-c", "read start; read game; echo 'hello there'; sleep 5"]);

        var wrong = Assert.Throws<TournamentWorkerException>(() =>
            Tournament.Run(content, [1], seeds: 1, timeLimitSeconds: 5f, parallelism: 2, workers: (chatty, Folder)));

        Assert.Equal("tournament worker 1 answered 'hello there' for game 0 (level 1, seed 1)", wrong.Message);
    }

    [Fact]
    public void A_worker_started_without_its_start_line_says_who_starts_it()
    {
        var errors = new StringWriter();

        // An empty reader gives null at the first line, which must end in the usage exit code
        // instead of waiting for input.
        Assert.Equal(ExitCodes.Usage, TournamentWorkers.RunWorker(new StringReader(""), TextWriter.Null, errors));
        Assert.Contains("started by --simulate", errors.ToString());
    }

    /// <summary>
    /// Fixes the report's other values, so two reports differ only if their tables, or the
    /// difficulty curve worked out from them, differ.
    /// </summary>
    private static string Report(IReadOnlyList<LevelTable> tables) =>
        TournamentReport.Json(new TournamentResult(2, 45, 3, 0, 0, tables, DifficultyCurve.Of(tables)));
}
