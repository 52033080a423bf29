/*
 * Follows the --autopilot switch from the command line into a played game. The parsing tests hand
 * argument arrays to OptionParser and read back either the options or the error. The last test
 * starts a real session from parsed options and compares the human seat's tile count before and
 * after the headless run.
 */
using Game.AI.Autopilot;
using Game.Level;
using Game.Shared;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with others in
/// it.
/// </summary>
[Collection("Random source")]
public class AutopilotOptionTests
{
    [Fact]
    public void The_autopilot_is_off_unless_asked_for()
    {
        Assert.False(OptionParser.Parse([]).Options!.Autopilot);
        Assert.True(OptionParser.Parse(["--autopilot"]).Options!.Autopilot);
        Assert.True(OptionParser.Parse(["--headless", "--seconds", "5", "--autopilot", "--level", "2"]).Options!.Autopilot);
    }

    /// <summary>
    /// The first string is the expected part of the error, the rest become args. The demo rows try
    /// both orders of the two options.
    /// </summary>
    [Theory]
    [InlineData("--autopilot MODEL: 'yes' is not novice or expert", "--autopilot=yes")]
    [InlineData("--autopilot cannot be used with a demo scene", "--demo-field", "--autopilot")]
    [InlineData("--autopilot cannot be used with a demo scene", "--autopilot", "--demo-overview")]
    public void Autopilot_mistakes_are_refused_naming_the_option(string expected, params string[] args)
    {
        var result = OptionParser.Parse(args);

        Assert.False(result.IsValid);
        Assert.Contains(expected, result.Error);
    }

    [Fact]
    public void Help_lists_the_autopilot()
    {
        var output = new StringWriter();
        DesktopProgram.Run(["--help"], output, TextWriter.Null);
        Assert.Contains("--autopilot", output.ToString());
    }

    [Fact]
    public void A_headless_run_with_the_autopilot_plays_the_human_seat()
    {
        using var temp = new TempFolder();
        var options = OptionParser.Parse(["--headless", "--seconds", "15", "--seed", "4", "--level", "1", "--autopilot"]).Options!;
        var start = GameSession.Start(options, TextWriter.Null, temp.File("prefs.json"));
        using var session = start.Session!;
        // These 3 s give the baseline count; the run then adds the 15 s of --seconds, hence 18 s
        // in the message.
        session.World.StepSeconds(3f);
        var field = session.World.FindObjectOfType<SurroundingsInitializer>()!.GroundBitsSpawner!;
        var landed = field.GroundBits.Count(b => b.Owner == Owner.Player);

        HeadlessRun.Run(session, options, TextWriter.Null);

        Assert.NotNull(session.World.FindObjectOfType<Autopilot>());
        var owned = field.GroundBits.Count(b => b.Owner == Owner.Player);
        Assert.True(owned > landed, $"the human seat owned {landed} tiles after 3 s and {owned} after 18 s");
    }
}
