/*
 * Checks the Print tap, which writes a stream's values and endings to the world's log and passes
 * on only the values. Each test feeds a Subject through Print, and Watch records what reaches the
 * subscriber: values in one list, errors and completion in the other. Comparing those lists with
 * the log shows what was passed on and what was only logged.
 */
using R3;
using Stackfield.Testing;
using Veltrand.Runtime.Logging;

namespace Stackfield.Kit.Tests.Logging;

public sealed class ObservableLogTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<int> _received = new();
    private readonly List<string> _ends = new();

    public void Dispose() => _world.Dispose();

    private IReadOnlyList<string> Lines => _world.Log.Entries.Select(e => e.Text).ToList();

    private IDisposable Watch(Observable<int> stream) =>
        stream.Subscribe(_received.Add, e => _ends.Add("error"), r => _ends.Add("completed"));

    [Fact]
    public void ATappedStreamLogsEachValueAndItsCompletionButPassesOnlyValues()
    {
        var source = new Subject<int>();
        using var subscription = Watch(source.Print(_world.Log, "A"));

        source.OnNext(1);
        source.OnCompleted();

        Assert.Equal(new[] { "Sequence A value: 1", "Sequence A completed" }, Lines);
        Assert.Equal(new[] { 1 }, _received);
        // The completion reached the log but not the subscriber, so code behind a tap can't wait
        // for the stream to end.
        Assert.Empty(_ends);
    }

    [Fact]
    public void AnUnnamedTapHasNoNameInItsLines()
    {
        var source = new Subject<int>();
        using var subscription = Watch(source.Print(_world.Log));

        source.OnNext(4);

        Assert.Equal(new[] { "Sequence value: 4" }, Lines);
    }

    [Fact]
    public void ErrorsOfTheSourceAreLoggedAsErrorsAndNotPassedOn()
    {
        var source = new Subject<int>();
        using var subscription = Watch(source.Print(_world.Log, "A"));

        // OnErrorResume doesn't end an R3 stream, so the source can still complete with a failure
        // afterwards, and both calls leave a line with the same wording.
        source.OnErrorResume(new InvalidOperationException("hiccup"));
        source.OnCompleted(new InvalidOperationException("boom"));

        Assert.Equal(
            new[] { "Sequence A completed with exception: hiccup", "Sequence A completed with exception: boom" },
            _world.ExpectErrors().Select(e => e.Text));
        Assert.Empty(_ends);
    }

    [Fact]
    public void EverySubscriptionLengthensTheSharedNameByOneSpace()
    {
        var source = new Subject<int>();
        var tapped = source.Print(_world.Log, "A");
        using var first = Watch(tapped);
        source.OnNext(1);

        using var second = Watch(tapped);
        source.OnNext(2);

        // The name belongs to the tapped stream, not to a subscription. The second subscription
        // adds a space that the first one then shows too, so the value 2 gives two identical
        // lines.
        Assert.Equal(new[] { "Sequence A value: 1", "Sequence A  value: 2", "Sequence A  value: 2" }, Lines);
    }

    [Fact]
    public void AFalseConditionReturnsTheSourceItself()
    {
        var source = new Subject<int>();

        // With a false condition no wrapper is made, so the stream's completion and errors pass
        // through as usual.
        Assert.Same(source, source.Print(false, _world.Log, "A"));
        Assert.NotSame(source, source.Print(true, _world.Log, "A"));
    }
}
