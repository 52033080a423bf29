using System.Numerics;
using Game.AI.BehaviourTree;
using Game.AI.Driver;
using Game.AI.Nodes;
using Game.AI.Pathfinding;
using Game.AI.Selectors;
using Game.Collectables;
using Game.Field;
using Game.Level.Events;
using Game.Player;
using Game.Player.Assembly;
using Game.Player.Death;
using Game.Player.Input;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Veltrand.Runtime.Maths;

namespace Game.AI.Autopilot;

/// <summary>
/// Lets the human character play itself with a tree of the rivals' own nodes: attack a clearly weaker rival nearby,
/// with a big stack push into the nearest rival land,
/// else buy the nearest free ground while the stack allows (both by a path along its own land to that edge), fetch the pile on its land, else wander. While it drives,
/// the joystick does not steer. It stops when the game ends, like the rivals.
/// </summary>
public sealed class Autopilot : Component
{
    private const float EvaluationInterval = 0.5f;
    private const int StackToExpand = 4;
    private const int StackToHunt = 30;
    private const float AttackReach = 10f;
    /// <summary>Units a rival must carry fewer than the character's to be attacked.</summary>
    public const int AttackMargin = 5;

    private readonly CompositeDisposable _disposable = new();
    private readonly FloatRange _speed = new(0.85f, 1f);
    private INode? _tree;
    private WalkWatch? _watch;
    private PlayerInitializer? _initializer;
    private bool _lastControlRead;

    /// <summary>The tree the autopilot evaluates (for tests and tools).</summary>
    public INode? Tree => _tree;

    /// <summary>The walk under way, or null (a player model watches it for new decisions).</summary>
    public WalkingNode? Walking => _watch?.Current;

    /// <summary>The choice of a rival to attack; its margin may be changed (a novice misjudges fights).</summary>
    public WeakerRivalTargetSelector? Hunt { get; private set; }

    /// <summary>While true the pile is never chosen: the character has forgotten it (a novice does for a while).</summary>
    public bool PileForgotten { get; set; }

    public void Initialize(IGroundBitsSpawner field, IReadOnlyList<ICollectable> collectables)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(collectables);
        var settings = RequireComponentInChildren<PlayerSettings>(includeInactive: true);
        var initializer = RequireComponentInChildren<PlayerInitializer>(includeInactive: true);
        _initializer = initializer;
        var root = settings.Require(settings.PlayerRoot);
        var joystick = GetComponentInChildren<HeroJoystickInput>(includeInactive: true);
        if (joystick != null)
        {
            joystick.IsOverridden = true;
        }

        var rivals = World.FindObjectsOfType<PlayerInitializer>(includeInactive: true).Where(p => p != initializer).ToList();
        var weaker = new WeakerRivalTargetSelector(initializer, rivals, root, AttackReach, AttackMargin);
        Hunt = weaker;
        World.Broker.Receive<PlayerKiller>()
            .Subscribe(killer => weaker.Eliminated(killer.Owner))
            .AddTo(_disposable);
        _watch = new WalkWatch(World);
        var detours = new BreadthFirstSearchPathfinder(field.InteractiveBits, debugPath: false);
        _tree = new SelectorNode(
        [
            Walk(new GoStraightToNode(weaker, initializer, settings, _speed, detours)),
            new SequenceNode([new StackChecker(StackToHunt, initializer.Stack), Walk(ToEdge(field, initializer, settings, rivalsOnly: true))]),
            new SequenceNode([new StackChecker(StackToExpand, initializer.Stack), Walk(ToEdge(field, initializer, settings, rivalsOnly: false))]),
            Walk(new GoToWithPathNode(_watch.Filter(new Unless(new ClosestOwnedCollectibleTargetSelector(collectables, settings), () => PileForgotten)), initializer, settings,
                new BreadthFirstSearchPathfinder(field.InteractiveBits, debugPath: false), _speed)),
            Walk(new GoToWithPathNode(new RandomOwnedGroundBitSelector(initializer.World, initializer.Iterator, settings.Identity), initializer, settings,
                new BreadthFirstSearchPathfinder(field.InteractiveBits, debugPath: false), _speed)),
        ]);

        var token = initializer.ControlToken;
        var stuck = new StuckCheck();
        var watch = _watch;
        void Evaluate()
        {
            watch.Evaluated();
            // a walk that starts now gets a whole batch of frames to move before it counts as stuck
            if (_tree.Evaluate() == NodeState.Success)
            {
                stuck.Restart();
            }
        }

        Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(EvaluationInterval), World.GameTime)
            .Where(_ => !token.IsInternallyControlled)
            .Subscribe(_ => Evaluate())
            .AddTo(_disposable);

        // as the rivals do: a walk that ended is followed by a decision on the next frame
        World.EveryUpdate()
            .Where(_ => watch.EvaluationOwed && !token.IsInternallyControlled)
            .Subscribe(_ => Evaluate())
            .AddTo(_disposable);

        World.EveryLateUpdate()
            .Where(_ => !token.IsInternallyControlled)
            .Subscribe(_ =>
            {
                if (stuck.Sample(root.Position))
                {
                    watch.StuckBreak();
                    _tree.Break();
                }
            })
            .AddTo(_disposable);

        World.EveryUpdate()
            .Subscribe(_ =>
            {
                var value = token.IsInternallyControlled;
                if (value && !_lastControlRead)
                {
                    _tree.Break();
                }

                _lastControlRead = value;
            })
            .AddTo(_disposable);

        World.Broker.Receive<EndGameMessage>()
            .Subscribe(_ => Stop())
            .AddTo(_disposable);
    }

    protected override void OnDestroy() => _disposable.Dispose();

    private GoToWithPathNode ToEdge(IGroundBitsSpawner field, PlayerInitializer initializer, PlayerSettings settings, bool rivalsOnly) =>
        new(_watch!.Filter(new FrontierTargetSelector(field.InteractiveBits, initializer.Iterator, settings.Identity, rivalsOnly)), initializer, settings,
            new EdgePathfinder(new BreadthFirstSearchPathfinder(field.InteractiveBits, debugPath: false)), _speed);

    private T Walk<T>(T node) where T : WalkingNode
    {
        _watch!.Add(node);
        _disposable.Add(node);
        return node;
    }

    private void Stop()
    {
        _disposable.Dispose();
        if (_initializer != null && !_initializer.GameObject.IsDestroyed)
        {
            _initializer.Movement.Move(Vector3.Zero);
        }
    }

    /// <summary>Answers nothing while <c>skip</c> holds, else what the selector answers.</summary>
    private sealed class Unless(IMoveTargetSelector selector, Func<bool> skip) : IMoveTargetSelector
    {
        public GroundBit? GetNewMoveTarget() => skip() ? null : selector.GetNewMoveTarget();
    }
}
