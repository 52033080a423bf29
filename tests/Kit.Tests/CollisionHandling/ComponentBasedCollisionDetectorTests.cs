/*
 * Checks which contacts the detector turns into a Collided event and which it drops. ContactScene
 * supplies the watched collider and the visitors, and Touch, Stay and Leave play out a contact. A
 * visitor must pass the enabled check and the layer check before the selector looks for a
 * Character, and what the selector finds ends up in _reports. xUnit creates a new instance of the
 * class for every test case, so the scene and the list start fresh.
 */
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Veltrand.Runtime.CollisionHandling;

namespace Stackfield.Kit.Tests.CollisionHandling;

public sealed class ComponentBasedCollisionDetectorTests : IDisposable
{
    private readonly ContactScene _scene = new();
    private readonly List<Character> _reports = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looks for the Character up the parent chain and lets all layers through unless told
    /// otherwise. Both differ from the detector's own defaults, which have their own test below.
    /// The returned detector is needed only by tests that disable or dispose it.
    /// </summary>
    private ComponentBasedCollisionDetector<Character> Detector(int targetLayer = -1, bool watchedIsTrigger = true)
    {
        _scene.Watched.IsTrigger = watchedIsTrigger;
        var detector = new ComponentBasedCollisionDetector<Character>(_scene.Watched, ComponentSelector.InParent<Character>, targetLayer);
        detector.Collided += _reports.Add;
        return detector;
    }

    /// <summary>A character root carrying the component, with one collider on a child object.</summary>
    private (Character Character, SphereCollider Collider) CharacterWithCollider(int layer)
    {
        var root = _scene.World.CreateObject("Character");
        var character = root.AddComponent<Character>();
        return (character, _scene.Visitor(layer, root.Transform));
    }

    /// <summary>
    /// The rows with target 0 show that 0 is an ordinary layer and that only -1 lets everything
    /// through.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 6, true)]
    [InlineData(-1, 31, true)]
    [InlineData(6, 6, true)]
    [InlineData(6, 0, false)]
    [InlineData(6, 7, false)]
    [InlineData(0, 0, true)]
    [InlineData(0, 3, false)]
    public void MinusOneLetsEveryLayerThroughAndAnyOtherTargetOnlyItsOwn(int targetLayer, int visitorLayer, bool reported)
    {
        Detector(targetLayer);
        var (character, collider) = CharacterWithCollider(visitorLayer);

        _scene.Touch(collider);

        Assert.Equal(reported ? new[] { character } : Array.Empty<Character>(), _reports);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyTheBeginningOfAContactIsReported(bool watchedIsTrigger)
    {
        Detector(watchedIsTrigger: watchedIsTrigger);
        var (character, collider) = CharacterWithCollider(0);

        _scene.Touch(collider);
        // Neither the continued contact nor the departure may add a report, whether the watched
        // collider is a trigger or solid.
        _scene.Stay(3);
        _scene.Leave(collider);

        Assert.Equal(new[] { character }, _reports);
    }

    [Fact]
    public void AColliderWithoutTheComponentInItsParentChainIsNotReported()
    {
        Detector();
        var stranger = _scene.Visitor(0, _scene.World.CreateObject("Crate").Transform);

        _scene.Touch(stranger);

        Assert.Empty(_reports);
    }

    [Fact]
    public void SubscribersSeeRepeats()
    {
        Detector();
        var (character, body) = CharacterWithCollider(0);
        // A second collider under the same character, so two contacts lead to one component.
        var hand = _scene.Visitor(0, character.Transform);

        _scene.Touch(body);
        _scene.Touch(hand);
        _scene.Leave(body);
        _scene.Touch(body);

        // One report for the body, one for the hand and one for the body's return: the detector
        // neither merges colliders of one character nor remembers whom it has reported.
        Assert.Equal(new[] { character, character, character }, _reports);
    }

    [Fact]
    public void AContactThatBeginsWhileDisabledIsDroppedForGood()
    {
        var detector = Detector();
        var (early, earlyCollider) = CharacterWithCollider(0);
        var (late, lateCollider) = CharacterWithCollider(0);

        detector.Enabled = false;
        _scene.Touch(earlyCollider);
        // The early collider is still touching at this point; enabling must not report it
        // afterwards, and neither may the Stay that follows.
        detector.Enabled = true;
        _scene.Stay(3);
        _scene.Touch(lateCollider);

        Assert.Equal(new[] { late }, _reports);
        Assert.DoesNotContain(early, _reports);
    }

    [Fact]
    public void TheSelectorRunsOnlyForContactsThatPassedTheLayerAndEnabledFilters()
    {
        var selected = new List<Collider>();
        // Records what it is asked about and returns null, so the list shows exactly which
        // contacts got as far as the selector.
        var detector = new ComponentBasedCollisionDetector<Character>(_scene.Watched, c =>
        {
            selected.Add(c);
            return null;
        }, 4);
        var wrongLayer = _scene.Visitor(5);
        var whileDisabled = _scene.Visitor(4);
        var passing = _scene.Visitor(4);

        _scene.Touch(wrongLayer);
        detector.Enabled = false;
        _scene.Touch(whileDisabled);
        detector.Enabled = true;
        _scene.Touch(passing);

        // Layer 5 fails against target 4 and the second visitor touched while disabled, so only
        // the third reaches the selector.
        Assert.Equal(new Collider[] { passing }, selected);
    }

    [Fact]
    public void TheDefaultSelectorLooksOnlyOnTheCollidersObjectAndTheDefaultLayerIsZero()
    {
        // Leaves out the selector and the layer to pin their defaults. Each of the first two
        // visitors misses on one count: the child collider has its Character on the parent, and
        // the other has it on the right object but sits on layer 1.
        var detector = new ComponentBasedCollisionDetector<Character>(_scene.Watched);
        detector.Collided += _reports.Add;
        var (_, childCollider) = CharacterWithCollider(0);
        var onLayerOne = _scene.Visitor(1);
        onLayerOne.GameObject.AddComponent<Character>();
        var direct = _scene.Visitor(0);
        var character = direct.GameObject.AddComponent<Character>();

        _scene.Touch(childCollider);
        _scene.Touch(onLayerOne);
        _scene.Touch(direct);

        Assert.Equal(new[] { character }, _reports);
    }

    [Fact]
    public void AfterDisposeNoContactIsReported()
    {
        var detector = Detector();
        var (_, collider) = CharacterWithCollider(0);

        // Disposed while the scene is still alive, so the touch that follows really happens and
        // only the detector's silence is tested.
        detector.Dispose();
        _scene.Touch(collider);

        Assert.Empty(_reports);
    }

    /// <summary>
    /// Has no behaviour; it only gives the selectors a component type to find.
    /// </summary>
    private sealed class Character : Component
    {
    }
}
