/*
 * Drives GeneratedFlow with made-up clock times, so no test has to sit out the preparing screen's
 * least time. StartEndless or AfterWin begins making a level in the background and shows it as
 * Preparing; Completion tells when the making has ended, Drawn reports a shown frame, and Poll
 * answers with the step to take. The maker is a delegate given to the constructor, so a test can
 * use the real generator, one that blocks until cancelled, or one that throws.
 */
using Game.Authoring.Generation;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// The window's way through generated levels, without a window: the preparing screen held for a drawn frame and a
/// least time, the level handed over, Esc and a failed level back to the title, and where NEXT LEVEL goes.
/// </summary>
[Collection("Random source")]
public sealed class GeneratedFlowTests
{
    /// <summary>
    /// Bounds each wait on the making, so a level that never completes fails the test with a
    /// timeout instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private static GeneratedLevel Quick(int seed, double target, TextWriter? log, IProgress<double>? progress, CancellationToken cancel) =>
        LevelGenerator.Generate(seed, target);

    /// <summary>
    /// Call it before the Poll that hands the level over, which clears Preparing. Completion must
    /// end normally even when the maker throws, or the await would rethrow here.
    /// </summary>
    private static async Task Made(GeneratedFlow flow) => await flow.Preparing!.Completion.WaitAsync(Patience);

    [Fact]
    public async Task A_made_level_waits_for_a_drawn_frame_and_the_least_time_then_is_handed_over()
    {
        var flow = new GeneratedFlow(Quick);
        flow.StartEndless(4, now: 10.0);
        await Made(flow);

        // The level is made and the least time is up, but no frame has been drawn, so nothing is
        // handed over yet.
        Assert.Equal(FlowAction.None, flow.Poll(10.0 + GeneratedFlow.LeastSeconds, back: false).Action);
        Assert.True(flow.Drawn());
        Assert.False(flow.Drawn());
        // Half a second after the start at 10.0 is still too early; the next poll, at exactly the
        // least time, is enough.
        Assert.Equal(FlowAction.None, flow.Poll(10.5, back: false).Action);
        var step = flow.Poll(10.0 + GeneratedFlow.LeastSeconds, back: false);

        Assert.Equal(FlowAction.Play, step.Action);
        Assert.Equal(EndlessRun.RunAt(4, 1), step.Level!.Run);
        Assert.Equal("Endless 1", step.Level.Level.Name);
        Assert.Null(flow.Preparing);
        Assert.Equal(1, flow.Endless!.Depth);
    }

    [Fact]
    public async Task Back_on_the_preparing_screen_stops_the_making_and_ends_the_run()
    {
        // Starts at zero and is not released, so the maker stays in Wait until the poll with back
        // set cancels its token.
        using var release = new SemaphoreSlim(0);
        var flow = new GeneratedFlow((seed, target, log, progress, cancel) =>
        {
            release.Wait(cancel);
            return LevelGenerator.Generate(seed, target);
        });
        flow.StartEndless(4, now: 0.0);
        // Kept because Poll clears flow.Preparing, while the checks below still need this object.
        var preparing = flow.Preparing!;
        flow.Drawn();

        Assert.Equal(FlowAction.None, flow.Poll(5.0, back: false).Action);
        var step = flow.Poll(5.0, back: true);
        await preparing.Completion.WaitAsync(Patience);

        Assert.Equal((FlowAction.BackToTitle, "stopped making Endless 1 (seed 31677, target 0.85); back to the title"), (step.Action, step.Note));
        Assert.True(preparing.IsCancelled);
        Assert.Null(flow.Preparing);
        Assert.Null(flow.Endless);
        Assert.Equal(FlowStep.None, flow.Poll(6.0, back: true));
    }

    [Fact]
    public async Task A_level_that_cannot_be_made_goes_back_to_the_title_saying_why()
    {
        var flow = new GeneratedFlow((_, _, _, _, _) => throw new LevelGenerationException("12 draws, none passed", []));
        flow.StartEndless(4, now: 0.0);
        await Made(flow);
        flow.Drawn();
        var step = flow.Poll(GeneratedFlow.LeastSeconds, back: false);

        Assert.Equal(FlowAction.BackToTitle, step.Action);
        Assert.Null(step.Level);
        Assert.Equal("Endless 1 (seed 31677, target 0.85) could not be made: no draw passed the checks (12 draws, none passed)", step.Note);
        // A failure and a stop both lead to the title; this flag tells them apart.
        Assert.False(step.From!.IsCancelled);
        Assert.Null(flow.Endless);
    }

    /// <summary>What was won, whether its input is recorded or played back, what happens, and the level made next.</summary>
    private static readonly Dictionary<string, (GeneratedRun? Played, bool FixedInput, FlowAction Action, GeneratedRun? Next)> WinCases = new()
    {
        ["Endless goes one depth down"] = (EndlessRun.RunAt(4, 1), false, FlowAction.Prepare, EndlessRun.RunAt(4, 2)),
        ["--generated goes to the next seed"] = (new GeneratedRun(17, 0.6), false, FlowAction.Prepare, new GeneratedRun(18, 0.6)),
        ["the daily level has no next level"] = (GeneratedRun.Daily(new DateOnly(2027, 1, 3)), false, FlowAction.BackToTitle, null),
        ["a recorded run loads the same level"] = (new GeneratedRun(17, 0.6), true, FlowAction.None, null),
        ["a level of the game goes on in its content"] = (null, false, FlowAction.None, null),
    };

    public static TheoryData<string> Wins => new(WinCases.Keys);

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_won_levels_next_level(string why)
    {
        var (played, fixedInput, action, next) = WinCases[why];
        var flow = new GeneratedFlow(Quick);
        // A run with a depth belongs to an endless run, so the flow is first put at depth 1, from
        // which AfterWin goes to 2.
        if (played?.Depth != null)
        {
            flow.StartEndless(4, now: 0.0);
        }

        Assert.Equal(action, flow.AfterWin(played, fixedInput, now: 1.0));
        Assert.Equal(next, flow.Preparing?.Run);
        flow.Leave();
    }

    [Fact]
    public void Endless_goes_on_past_depth_30_each_depth_its_own_level()
    {
        var flow = new GeneratedFlow(Quick);
        flow.StartEndless(4, now: 0.0);
        var made = new List<GeneratedRun>();
        // Each pass notes the run being prepared and wins it without waiting for its level. The
        // last pass leaves depth 33 in preparation, which is not in the list.
        for (var depth = 1; depth <= 32; depth++)
        {
            made.Add(flow.Preparing!.Run);
            Assert.Equal(FlowAction.Prepare, flow.AfterWin(flow.Preparing.Run, fixedInput: false, now: depth));
        }

        flow.Leave();
        Assert.Equal(Enumerable.Range(1, 32), made.Select(run => run.Depth!.Value));
        Assert.Equal(32, made.Select(run => run.Seed).Distinct().Count());
        // Index 30 holds depth 31, since the list starts at depth 1.
        Assert.Equal(["Endless 31", "Endless 32"], made[30..].Select(run => run.Title));
    }
}
