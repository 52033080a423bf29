using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Tests;

/// <summary>In the window a generated level is made behind the preparing screen, which is drawn before the level starts.</summary>
[Collection("Random source")]
public class WindowPreparingTests
{
    /// <summary>The command line, and the level it makes.</summary>
    private static readonly Dictionary<string, GeneratedRun> Runs = new()
    {
        ["--generated 5"] = new GeneratedRun(5, 0.5),
        ["--generated 25 --target 0.4"] = new GeneratedRun(25, 0.4),
        ["--daily --date 2027-01-03"] = GeneratedRun.Daily(new DateOnly(2027, 1, 3)),
        ["--endless --seed 4"] = EndlessRun.RunAt(4, 1),
    };

    public static TheoryData<string> CommandLines => new(Runs.Keys);

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_preparing_screen_shows_then_the_level_starts(string commandLine)
    {
        using var temp = new TempFolder();
        var run = Runs[commandLine];
        var name = run.Make().Level.Name;

        var played = ChildProgram.RunOnDisplay([.. commandLine.Split(' '), "--frames", "30", "--no-sound"], TimeSpan.FromMinutes(3), temp.File("data"));

        Assert.True(played.ExitCode == 0, played.ToString());
        var lines = played.Output.Split('\n').Select(line => line.TrimEnd('\r')).ToList();
        var preparing = lines.IndexOf($"Stackfield: preparing the level: {run.Describe()}");
        var ready = lines.FindIndex(line => line.StartsWith("Stackfield: ready after ", StringComparison.Ordinal) && line.Contains($"\"{name}\"", StringComparison.Ordinal));
        var status = lines.FindIndex(line => line.StartsWith("version=", StringComparison.Ordinal));
        Assert.True(preparing >= 0 && preparing < ready && ready < status, played.ToString());
        Assert.Contains($"scene=\"{name}\"", lines[status]);
        // the frames asked for count from the level's start
        Assert.Contains("frames=30 ", lines[status]);
    }
}
