namespace Stackfield.Desktop.Session;

/// <summary>
/// What the window does with generated levels, without the window: makes one at a time (Endless's depths, the level
/// of <c>--generated</c> or <c>--daily</c>) on a <see cref="LevelPreparation"/>, holds the preparing screen for at
/// least <see cref="LeastSeconds"/> and one drawn frame, hands the level over once made, goes back to the title when
/// asked or when the level could not be made, and decides where a won level's NEXT LEVEL goes. Times are the window's
/// wall-clock seconds, given by the caller.
/// </summary>
internal sealed class GeneratedFlow(LevelMaker maker)
{
    /// <summary>The least time the preparing screen shows, so that the new level's name can be read before it starts.</summary>
    public const double LeastSeconds = 0.8;

    private double _since;
    private bool _drawn;

    /// <summary>The level being made, or null.</summary>
    public LevelPreparation? Preparing { get; private set; }

    /// <summary>The Endless run being played, or null.</summary>
    public EndlessRun? Endless { get; private set; }

    /// <summary>Starts Endless at depth 1 of the run of <paramref name="runSeed"/>.</summary>
    public void StartEndless(int runSeed, double now)
    {
        Endless = new EndlessRun(runSeed);
        Prepare(Endless.Current, now);
    }

    /// <summary>Starts making <paramref name="run"/>'s level; the preparing screen shows until it is ready.</summary>
    public void Prepare(GeneratedRun run, double now)
    {
        Preparing?.Cancel();
        Preparing = new LevelPreparation(run, maker);
        _since = now;
        _drawn = false;
    }

    /// <summary>A frame of the preparing screen was drawn; true for the first.</summary>
    public bool Drawn()
    {
        var first = !_drawn;
        _drawn = true;
        return first;
    }

    /// <summary>
    /// Once a frame while a level is being made: <paramref name="back"/> (Esc) stops it and goes to the title; a made
    /// level is handed over once the screen has shown long enough; one that could not be made goes to the title too.
    /// </summary>
    public FlowStep Poll(double now, bool back)
    {
        if (Preparing is not { } preparing)
        {
            return FlowStep.None;
        }

        if (back)
        {
            Leave();
            return new FlowStep(FlowAction.BackToTitle, null, $"stopped making {preparing.Run.Describe()}; back to the title", preparing);
        }

        if (!preparing.IsDone || !_drawn || now - _since < LeastSeconds)
        {
            return FlowStep.None;
        }

        Preparing = null;
        if (preparing.Take(out var failure) is { } level)
        {
            return new FlowStep(FlowAction.Play, level, null, preparing);
        }

        Endless = null;
        return new FlowStep(FlowAction.BackToTitle, null, $"{preparing.Run.Describe()} could not be made: {failure}", preparing);
    }

    /// <summary>Seconds since the level being made (or the one just handed over) was started.</summary>
    public double SecondsSinceStart(double now) => now - _since;

    /// <summary>
    /// A won level's NEXT LEVEL was pressed on <paramref name="played"/>: Endless makes its next depth, a level of
    /// <c>--generated</c> the next seed at the same target, the daily level goes back to the title (the day has one). A
    /// run whose input is recorded or played back (<paramref name="fixedInput"/>) loads the same level again, as its
    /// headless replay does, and so does a level that is not generated.
    /// </summary>
    public FlowAction AfterWin(GeneratedRun? played, bool fixedInput, double now)
    {
        if (played == null || fixedInput)
        {
            return FlowAction.None;
        }

        if (played.Depth != null && Endless != null)
        {
            Prepare(Endless.Won(), now);
            return FlowAction.Prepare;
        }

        if (played.Day != null)
        {
            Leave();
            return FlowAction.BackToTitle;
        }

        Prepare(played.NextSeed(), now);
        return FlowAction.Prepare;
    }

    /// <summary>Back to the title: the level being made is forgotten and the Endless run ends.</summary>
    public void Leave()
    {
        Preparing?.Cancel();
        Preparing = null;
        Endless = null;
    }
}

internal enum FlowAction
{
    None,
    Prepare,
    Play,
    BackToTitle,
}

/// <summary>What the window does this frame: nothing, play <see cref="Level"/>, or go to the title saying <see cref="Note"/>.</summary>
internal readonly record struct FlowStep(FlowAction Action, PreparedLevel? Level, string? Note, LevelPreparation? From)
{
    public static FlowStep None => default;
}
