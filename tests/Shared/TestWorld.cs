using Stackfield.Engine.Core;

namespace Stackfield.Testing;

/// <summary>
/// A world for one test. Disposing it fails the test when an error was logged that the test did not expect
/// (call <see cref="ExpectErrors"/> to take them).
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private int _expectedErrors;

    private readonly SynchronizationContext? _previousContext;

    public TestWorld(WorldOptions? options = null)
    {
        World = new World(TestSeed.Take(options));
        _previousContext = World.InstallSynchronizationContext();
    }

    public World World { get; }

    public DebugLog Log => World.Log;

    public void Step(float dt = Frame) => World.Step(dt);

    public void StepFrames(int frames, float dt = Frame) => World.StepFrames(frames, dt);

    public void StepSeconds(float seconds, float dt = Frame) => World.StepSeconds(seconds, dt);

    /// <summary>Takes the errors logged so far as expected and returns them.</summary>
    public IReadOnlyList<LogEntry> ExpectErrors()
    {
        var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        _expectedErrors = errors.Count;
        return errors;
    }

    public void Dispose()
    {
        var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).Skip(_expectedErrors).ToList();
        World.Dispose();
        TestSeed.Forget();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (errors.Count > 0)
        {
            throw new Xunit.Sdk.XunitException("Unexpected errors in the debug log:\n" + string.Join("\n", errors.Select(e => e.Text)));
        }
    }
}
