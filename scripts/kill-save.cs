// Kills the game's save after a win, again and again, and checks the progress file each time:
//   dotnet run --file scripts/kill-save.cs -- [KILLS] [PARALLEL]      (default 500 kills, 4 at a time)
// Each child plays the real game headless (the shipped content, its own data folder): it wins its level, goes on to the
// next (which saves the progress) and does so again, level after level, until it is killed (SIGKILL) at a random
// moment. After each kill the progress file must read cleanly with the game's own reader (no warning, no backup
// needed) and hold the level the child had reached or the one it was saving, never less. So must its backup, read
// on its own: it is what loads when the file is damaged after the kill, and it must not be a save behind. Prints one
// summary line; exits 1 on any loss.
#:project ../src/Game/Game.csproj
#:property JsonSerializerIsReflectionEnabledByDefault=true
#:property PublishAot=false
using System.Diagnostics;
using Game.Boot;
using Game.Level;
using Game.Level.Services;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

// the shipped content beside this script (run from anywhere), or under the working folder
var content = AppContext.GetData("EntryPointFileDirectoryPath") is string scripts
    ? Path.GetFullPath(Path.Combine(scripts, "..", "content"))
    : Path.GetFullPath("content");
if (args is ["child", var dataFolder])
{
    return Child(dataFolder, content);
}

var kills = args.Length > 0 && int.TryParse(args[0], out var k) && k > 0 ? k : 500;
var parallel = args.Length > 1 && int.TryParse(args[1], out var p) && p > 0 ? p : 4;
var root = Path.Combine(Path.GetTempPath(), "stackfield-kill-save-" + Guid.NewGuid().ToString("N"));
var self = Environment.ProcessPath!;
var (done, inSave, afterSave, lost, unreadable) = (0, 0, 0, 0, 0);
var (backupLost, backupUnreadable) = (0, 0);
var gate = new object();
try
{
    Parallel.For(0, kills, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
    {
        var data = Path.Combine(root, i.ToString());
        Directory.CreateDirectory(data);
        var random = new Random(i);
        var start = new ProcessStartInfo(self) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("child");
        start.ArgumentList.Add(data);
        using var child = Process.Start(start)!;
        var marks = new List<string>();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (marks)
                {
                    marks.Add(e.Data);
                }
            }
        };
        child.BeginErrorReadLine();
        child.StandardOutput.Close();
        // wait for the first saved win, then kill at a random moment of the wins and saves that follow
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            lock (marks)
            {
                if (marks.Any(m => m.StartsWith("saved ", StringComparison.Ordinal)))
                {
                    break;
                }
            }

            Thread.Sleep(5);
        }

        Thread.Sleep(random.Next(0, 400));
        child.Kill();
        child.WaitForExit();
        string[] seen;
        lock (marks)
        {
            seen = marks.ToArray();
        }

        // the last mark tells whether the kill fell inside a save: "saving FROM TO" without its "saved FROM TO"
        var last = seen.LastOrDefault(m => m.StartsWith("saving ", StringComparison.Ordinal) || m.StartsWith("saved ", StringComparison.Ordinal)) ?? "saved 0 0";
        var parts = last.Split(' ');
        var (from, target) = (int.Parse(parts[1]), int.Parse(parts[2]));
        var killedInSave = parts[0] == "saving";
        var (level, warned) = ReadProgress(Path.Combine(data, "prefs.json"));
        var (backupLevel, backupWarned) = ReadProgress(Path.Combine(data, "prefs.json.bak"));
        lock (gate)
        {
            if (backupWarned)
            {
                backupUnreadable++;
                Console.Error.WriteLine($"kill {i}: the backup did not read cleanly after a kill {(killedInSave ? "inside" : "outside")} the save of level {target}");
            }
            else if (backupLevel != target && !(killedInSave && backupLevel == from))
            {
                backupLost++;
                Console.Error.WriteLine($"kill {i}: the backup holds level {backupLevel}; the child had {(killedInSave ? $"reached {from} and was saving {target}" : $"saved {target}")}");
            }

            done++;
            if (killedInSave)
            {
                inSave++;
            }
            else
            {
                afterSave++;
            }

            if (warned)
            {
                unreadable++;
                Console.Error.WriteLine($"kill {i}: the progress file did not read cleanly after a kill {(killedInSave ? "inside" : "outside")} the save of level {target}");
            }
            else if (level != target && !(killedInSave && level == from))
            {
                lost++;
                Console.Error.WriteLine($"kill {i}: the progress holds level {level}; the child had {(killedInSave ? $"reached {from} and was saving {target}" : $"saved {target}")}");
            }
        }

        Directory.Delete(data, recursive: true);
    });
}
finally
{
    if (Directory.Exists(root))
    {
        Directory.Delete(root, recursive: true);
    }
}

Console.WriteLine($"kill-save: {done} kills after a win ({inSave} inside a save, {afterSave} between saves): {unreadable} progress files unreadable, {lost} wins lost; backups: {backupUnreadable} unreadable, {backupLost} a win behind");
return unreadable == 0 && lost == 0 && backupUnreadable == 0 && backupLost == 0 ? 0 : 1;

// reads the progress as the game does at start: a warning means the main file could not be used
static (int Level, bool Warned) ReadProgress(string file)
{
    using var world = new World(new WorldOptions { PreferenceFile = file });
    return (world.Prefs.GetInt(LevelService.KeyLevel), world.Log.Entries.Any(e => e.Level != LogLevel.Message));
}

// the child: wins each level and goes on to the next, for ever; marks each save on standard error
static int Child(string dataFolder, string content)
{
    using var world = new World(new WorldOptions { PreferenceFile = Path.Combine(dataFolder, "prefs.json") });
    RandomF.Initialize(world, 1);
    var previous = world.InstallSynchronizationContext();
    var loopFrom = GameBoot.Install(world, content).Game.GlobalSettings.LevelLoopFirstIndex;
    var errors = Console.Error;
    while (true)
    {
        world.Step(1f / 60f);
        if (world.FindObjectOfType<LevelInitializer>()?.LevelEvents is not { Outcome: Game.Level.Events.LevelOutcome.Playing } events
            || world.FindObjectOfType<LevelService>() is not { } service)
        {
            continue;
        }

        events.RunVictoryEvent();
        world.Step(1f / 60f);
        var from = world.Scenes.ActiveScene.BuildIndex;
        var to = from + 1 < world.Scenes.SceneCountInBuildSettings ? from + 1 : loopFrom;
        errors.WriteLine($"saving {from} {to}");
        errors.Flush();
        // what NEXT LEVEL does: the progress is written and saved before the next level loads
        service.LoadNextScene();
        errors.WriteLine($"saved {from} {to}");
        errors.Flush();
        world.Step(1f / 60f);
        GC.KeepAlive(previous);
    }
}
