/*
 * Checks which contacts a LayerBasedCollisionDetector reports, and when. Each test builds a
 * detector on the watched collider of a ContactScene through the Detector helper, which routes its
 * event into _reports, then moves visitors on and off and compares the collected list. xUnit
 * creates a new instance of the class for each case, so the scene and the list start fresh.
 */
using Veltrand.Runtime.CollisionHandling;

namespace Stackfield.Kit.Tests.CollisionHandling;

public sealed class LayerBasedCollisionDetectorTests : IDisposable
{
    private const int Target = 9;

    private readonly ContactScene _scene = new();
    private readonly List<CollisionData> _reports = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Sets the trigger flag before the detector is built, and subscribes before a visitor moves,
    /// so the first contact is already recorded. Tests that ignore the return value still collect
    /// through _reports.
    /// </summary>
    private LayerBasedCollisionDetector Detector(int targetLayer = Target, bool watchedIsTrigger = true)
    {
        _scene.Watched.IsTrigger = watchedIsTrigger;
        var detector = new LayerBasedCollisionDetector(_scene.Watched, targetLayer);
        detector.ChangedCollisionPhase += _reports.Add;
        return detector;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReportsTheBeginningAndTheEndOfAContactButNeverItsStay(bool watchedIsTrigger)
    {
        Detector(watchedIsTrigger: watchedIsTrigger);
        var visitor = _scene.Visitor(Target);

        _scene.Touch(visitor);
        // Five steps in contact, and five more after leaving, would each add an entry if lasting
        // contacts were reported.
        _scene.Stay(5);
        _scene.Leave(visitor);
        _scene.Stay(5);

        Assert.Equal(new[] { new CollisionData(visitor, CollisionPhase.Enter), new CollisionData(visitor, CollisionPhase.Exit) }, _reports);
    }

    /// <summary>
    /// A target of -1 must match no layer. The row with layer 31 matters because C# masks shift
    /// counts, so 1 &lt;&lt; -1 equals 1 &lt;&lt; 31 and a bit-mask comparison would match there.
    /// </summary>
    [Theory]
    [InlineData(Target, 0)]
    [InlineData(Target, Target + 1)]
    [InlineData(-1, 0)]
    [InlineData(-1, 31)]
    public void ContactsWithObjectsOnAnotherLayerAreNotReported(int targetLayer, int visitorLayer)
    {
        Detector(targetLayer);
        var visitor = _scene.Visitor(visitorLayer);

        _scene.Touch(visitor);
        _scene.Leave(visitor);

        Assert.Empty(_reports);
    }

    [Fact]
    public void AContactThatBeginsWhileDisabledIsDroppedForGood()
    {
        var detector = Detector();
        var early = _scene.Visitor(Target);
        var late = _scene.Visitor(Target);

        detector.Enabled = false;
        _scene.Touch(early);
        detector.Enabled = true;
        // The early visitor is still touching after the detector is enabled again; these steps
        // give a late Enter the chance to show up.
        _scene.Stay(3);
        _scene.Touch(late);

        Assert.Equal(new[] { new CollisionData(late, CollisionPhase.Enter) }, _reports);
    }

    [Fact]
    public void AContactThatEndsWhileDisabledIsDroppedForGood()
    {
        var detector = Detector();
        var visitor = _scene.Visitor(Target);
        _scene.Touch(visitor);

        detector.Enabled = false;
        _scene.Leave(visitor);
        detector.Enabled = true;
        _scene.Stay(3);

        Assert.Equal(new[] { new CollisionData(visitor, CollisionPhase.Enter) }, _reports);
    }

    [Fact]
    public void TheSameColliderTouchingAgainIsReportedAgain()
    {
        Detector();
        var visitor = _scene.Visitor(Target);

        _scene.Touch(visitor);
        _scene.Leave(visitor);
        _scene.Touch(visitor);

        Assert.Equal(new[] { CollisionPhase.Enter, CollisionPhase.Exit, CollisionPhase.Enter }, _reports.Select(r => r.CollisionPhase));
    }

    [Fact]
    public void AfterDisposeNoContactIsReported()
    {
        var detector = Detector();
        var visitor = _scene.Visitor(Target);
        _scene.Touch(visitor);

        // Disposed while the contact is still open, so neither its end nor a new beginning may add
        // to the one Enter already recorded.
        detector.Dispose();
        _scene.Leave(visitor);
        _scene.Touch(visitor);

        Assert.Single(_reports);
    }
}
