using System.Numerics;
using Game.AI.BehaviourTree;
using Game.AI.Nodes;
using Game.AI.Pathfinding;
using Game.AI.Selectors;
using Game.Authoring.Data;
using Game.Collectables;
using Game.Field;
using Game.Level.Events;
using Game.Player;
using Game.Player.Assembly;
using Game.Player.Death;
using Game.Player.Movement;
using Game.Shared;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Veltrand.Runtime.Maths;

namespace Game.AI.Driver;

/// <summary>
/// A rival's brain: builds its behaviour tree from the rival's own parts, evaluates it on a timer, breaks it when
/// the rival is stuck or loses control, and stops the rival when the game ends. A digit key switches the rival to
/// a scripted loop of markers, for recording videos; there is no way back.
/// </summary>
public sealed class EnemyAI : Component
{
    private const int StackNeededToPushOut = 10;

    private readonly CompositeDisposable _disposable = new();
    private readonly CompositeDisposable _componentLifetime = new();
    private readonly StuckCheck _stuck = new();
    private INode? _activeTree;
    private IReadOnlyList<ICollectable> _respawnCollectibles = Array.Empty<ICollectable>();
    private List<GroundBit>? _baseCapturePoints;
    private GoStraightToNode? _attackWalk;
    private PlayerInitializer? _initializer;
    private PlayerSettings? _settings;
    private bool _lastControlRead;
    private bool _controlReadOnce;
    private readonly List<(WalkingNode Node, RivalBranch Branch)> _walks = [];
    private WalkWatch? _watch;
    private Opponents? _opponents;
    private BreadthFirstSearchPathfinder? _detours;
    private TurnAwayNode? _turnAway;
    private GoToWithPathNode? _toPile;
    private int _marginNoise;

    /// <summary>Seconds between evaluations when the level data gives none.</summary>
    public const float DefaultBehaviourEvaluationInterval = 1f;

    /// <summary>Seconds between evaluations: more often gains nothing, less often the rival stands about.</summary>
    public const float MinBehaviourEvaluationInterval = 0.1f;

    public const float MaxBehaviourEvaluationInterval = 10f;

    /// <summary>Seconds before the first evaluation.</summary>
    public const float MaxStartingDelay = 30f;

    /// <summary>Units more than a character's that a rival wants before it attacks that character, when the level data gives none.</summary>
    public const int DefaultAttackMargin = 5;

    /// <summary>Upper bound of the extra margin drawn once per rival (0 to this, whole units), when the level data gives none.</summary>
    public const int DefaultAttackNoise = 4;

    /// <summary>Seconds between the looks a walking rival takes for a bigger character close by, when the level data gives none.</summary>
    public const float DefaultReactionInterval = 0.25f;

    /// <summary>Manhattan distance within which a rival looks for a character to attack.</summary>
    public const float AttackReach = 8f;

    /// <summary>Manhattan distance within which a bigger character makes a rival turn away.</summary>
    public const float TurnAwayReach = 3.5f;

    /// <summary>While false the tree is not evaluated and neither the stuck nor the control check runs.</summary>
    public bool IsActive { get; set; } = true;

    /// <summary>Seconds from <see cref="Initialize"/> to the first evaluation.</summary>
    public float startingDelay;

    /// <summary>Range of the speed factor each walk draws.</summary>
    public FloatRange playerInput = FloatRange.Default;

    /// <summary>Seconds between evaluations after the first.</summary>
    public float behaviourEvaluationInterval = DefaultBehaviourEvaluationInterval;

    public IntRange attackStackRange = IntRange.Default;

    public IntRange landAcquisitionStackRange = IntRange.Default;

    /// <summary>Units more than a character's that the rival wants before it attacks it.</summary>
    public int attackMargin = DefaultAttackMargin;

    /// <summary>Upper bound of the rival's own extra margin, drawn once when it starts.</summary>
    public int attackNoise = DefaultAttackNoise;

    /// <summary>Seconds between the looks the rival takes, while it walks, for a bigger character close by.</summary>
    public float reactionInterval = DefaultReactionInterval;

    /// <summary>The margin this rival asks for: <see cref="attackMargin"/> plus its own noise.</summary>
    public int AttackMarginWithNoise => attackMargin + _marginNoise;

    /// <summary>Parent of the markers the scripted tree walks; each child marks one tile.</summary>
    public Transform? videoExpansionMarkersRoot;

    /// <summary>Parent of the enemy base tiles the attack branch walks to; none means the rival never attacks.</summary>
    public Transform? enemyBasesRoot;

    /// <summary>The tree being evaluated: the basic tree, or the scripted one after the switch.</summary>
    public INode? ActiveTree => _activeTree;

    /// <summary>The base tiles of the attack branch; null when the level names none.</summary>
    public IReadOnlyList<GroundBit>? BaseCapturePoints => _baseCapturePoints;

    /// <summary>The branch whose walk is under way now; <see cref="RivalBranch.None"/> between walks. Read only by observers.</summary>
    public RivalBranch Walking
    {
        get
        {
            foreach (var (node, branch) in _walks)
            {
                if (node.IsMoving)
                {
                    return branch;
                }
            }

            return RivalBranch.None;
        }
    }

    /// <summary>Game time of the rival's first decision: before it the level holds the rival where it stands. Read only by observers.</summary>
    public float FirstDecisionAt { get; private set; } = float.PositiveInfinity;

    /// <summary>Raised whenever one of the rival's walks starts. For observers (the tournament's probe); play never reads it.</summary>
    public event Action<RivalWalk> WalkStarted = delegate { };

    /// <summary>The authored behaviour values; the markers and bases are the builder's, as scene objects.</summary>
    public void Apply(EnemyAIData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        startingDelay = data.StartingDelay;
        playerInput = new FloatRange(data.PlayerInput.Min, data.PlayerInput.Max);
        behaviourEvaluationInterval = data.BehaviourEvaluationInterval;
        // built through the constructor, so that the activation checks get the range's length
        attackStackRange = new IntRange(data.AttackStackRange.Min, data.AttackStackRange.Max);
        landAcquisitionStackRange = new IntRange(data.LandAcquisitionStackRange.Min, data.LandAcquisitionStackRange.Max);
        attackMargin = data.AttackMargin;
        attackNoise = data.AttackNoise;
        reactionInterval = data.ReactionInterval;
    }

    public void Initialize(IGroundBitsSpawner groundBitsSpawner, IReadOnlyList<ICollectable> collectables)
    {
        ArgumentNullException.ThrowIfNull(groundBitsSpawner);
        ArgumentNullException.ThrowIfNull(collectables);
        IsActive = true;
        _respawnCollectibles = collectables;

        _initializer = RequireComponentInChildren<PlayerInitializer>(includeInactive: true);
        _settings = RequireComponentInChildren<PlayerSettings>(includeInactive: true);
        _baseCapturePoints = enemyBasesRoot == null ? null : ExpansionMarkers.ClosestBits(enemyBasesRoot, groundBitsSpawner).ToList();
        _watch = new WalkWatch(World);
        _detours = new BreadthFirstSearchPathfinder(groundBitsSpawner.InteractiveBits, debugPath: false);
        var others = World.FindObjectsOfType<PlayerInitializer>(includeInactive: true).Where(p => p != _initializer).ToList();
        _opponents = new Opponents(_initializer, others, _settings.Require(_settings.PlayerRoot));
        // the rival's own boldness: one draw from the game's random source, so rivals differ and replays stay exact
        _marginNoise = attackNoise > 0 ? RandomF.Int(World, 0, attackNoise + 1) : 0;

        var basicTree = SetupTree(_initializer, _settings, groundBitsSpawner);
        var videoMarkers = Require(videoExpansionMarkersRoot, "video expansion markers root");
        var failTree = FailureVideoTreeBuilder.GetTree(_initializer, _settings, groundBitsSpawner, playerInput, videoMarkers, _disposable, _detours, _watch);

        _activeTree = basicTree;
        Bind(basicTree, failTree, _settings, _initializer.ControlToken);

        // an eliminated rival has nothing left to think about: without this its tree would fail on every tick
        var identity = _settings.Identity;
        var opponents = _opponents;
        World.Broker.Receive<PlayerKiller>()
            .Subscribe(killer =>
            {
                opponents.Eliminated(killer.Owner);
                if (killer.Owner == identity)
                {
                    Retire();
                }
            })
            .AddTo(_componentLifetime);

        var endDelay = TimeSpan.FromSeconds(RandomF.Float(World, 0f, 1f));
        World.Broker.Receive<EndGameMessage>()
            .Delay(endDelay, World.GameTime)
            .Subscribe(_ => StopForGood())
            .AddTo(_componentLifetime);
    }

    /// <summary>The basic tree: defence, attack, development, idle, in priority order.</summary>
    public INode SetupTree(PlayerInitializer initializer, PlayerSettings settings, IGroundBitsSpawner groundSpawner)
    {
        var defence = GetDefenceSequence(initializer, settings);
        var aggression = GetAggressionSequence(initializer, settings, _baseCapturePoints);
        var development = GetDevelopmentSequence(initializer, settings, groundSpawner);
        var idle = GetIdleSequence(initializer, settings);
        return new SelectorNode([defence, aggression, development, idle]);
    }

    /// <summary>Sets up the key switch, the evaluation timer, the stuck check and the control check, in this order.</summary>
    public void Bind(INode basicBehaviourTree, INode failBehaviourTree, PlayerSettings settings, ControlToken token)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var switchKey = KeyCodeSelector.GetFor(settings.Identity);
        var root = settings.Require(settings.PlayerRoot);

        World.EveryUpdate()
            .Where(_ => World.Keyboard.GetKeyDown(switchKey))
            .Subscribe(_ => SwitchTree(basicBehaviourTree, failBehaviourTree))
            .AddTo(_componentLifetime);

        Observable.Timer(TimeSpan.FromSeconds(startingDelay), TimeSpan.FromSeconds(behaviourEvaluationInterval), World.GameTime)
            .Subscribe(_ => EvaluateIfFree(token))
            .AddTo(_disposable);

        // a walk that ended leaves the rival with nothing to do: it thinks again on the next frame, not after the rest of its interval
        var startedAt = World.Time.Time + startingDelay;
        FirstDecisionAt = (float)startedAt;
        World.EveryUpdate()
            .Where(_ => _watch != null && _watch.EvaluationOwed && World.Time.Time >= startedAt)
            .Subscribe(_ => EvaluateIfFree(token))
            .AddTo(_disposable);

        // while it walks, it looks round for a bigger character close by, more often than it thinks
        Observable.Timer(TimeSpan.FromSeconds(startingDelay), TimeSpan.FromSeconds(reactionInterval), World.GameTime)
            .Where(_ => _turnAway is { IsMoving: false, IsThreatened: true } && _toPile is not { IsMoving: true } && _initializer!.Stack.Count > 0
                && _activeTree != failBehaviourTree)
            .Subscribe(_ => EvaluateIfFree(token))
            .AddTo(_disposable);

        World.EveryLateUpdate()
            .Where(_ => IsActive && !token.IsInternallyControlled)
            .Subscribe(_ =>
            {
                if (_stuck.Sample(root.Position))
                {
                    _watch?.StuckBreak();
                    _activeTree?.Break();
                }
            })
            .AddTo(_componentLifetime);

        World.EveryUpdate()
            .Where(_ => IsActive)
            .Subscribe(_ => CheckControl(token))
            .AddTo(_componentLifetime);
    }

    /// <summary>Breaks the basic tree and makes the scripted tree the active one, for good.</summary>
    public void SwitchTree(INode basicBehaviourTree, INode failBehaviourTree)
    {
        ArgumentNullException.ThrowIfNull(basicBehaviourTree);
        basicBehaviourTree.Break();
        _activeTree = failBehaviourTree;
    }

    protected override void OnDestroy()
    {
        _disposable.Dispose();
        _componentLifetime.Dispose();
        _attackWalk?.Dispose();
    }

    /// <summary>
    /// Defence: turning away from a bigger character close by, while the rival has units to lose and is not on its
    /// way to its pile (a starving rival that turned away from every neighbour would never reach it).
    /// </summary>
    private INode GetDefenceSequence(PlayerInitializer initializer, PlayerSettings settings)
    {
        _turnAway = Walk(new TurnAwayNode(_opponents!, TurnAwayReach, initializer, settings, playerInput, _detours!), RivalBranch.TurnAway);
        return new SequenceNode([new ConditionNode(() => initializer.Stack.Count > 0 && _toPile is not { IsMoving: true }), _turnAway]);
    }

    private INode GetAggressionSequence(PlayerInitializer initializer, PlayerSettings settings, IReadOnlyList<GroundBit>? enemyBases)
    {
        var root = settings.PlayerRoot!;
        // a character it beats with a clear advantage first, the bases when the stack says so
        var chase = Walk(new ChaseNode(_opponents!, AttackReach, () => AttackMarginWithNoise, initializer, settings, playerInput, _detours!, _watch!.IsSetAside),
            RivalBranch.Attack);
        if (enemyBases == null)
        {
            World.Log.LogWarning($"Base not found during EnemyAI initialization fro {root.GameObject.Name}.");
            return chase;
        }

        // the attack walk is disposed with the component, not with the container
        _attackWalk = Tag(new GoStraightToNode(_watch!.Filter(new EnemyBaseTargetSelector(enemyBases, root, settings.Identity)), initializer, settings,
                playerInput, _detours), RivalBranch.Attack);
        return new SelectorNode([chase, new SequenceNode([new StackBasedBranchActivationChecker(World, initializer.Stack, attackStackRange), _attackWalk])]);
    }

    private INode GetDevelopmentSequence(PlayerInitializer initializer, PlayerSettings settings, IGroundBitsSpawner groundSpawner)
    {
        var markers = settings.Require(settings.ExpansionMarkersRoot);

        var markersChecker = new ExpansionMarkersChecker(markers, settings.Identity, groundSpawner);
        _disposable.Add(markersChecker);
        var watch = _watch!;
        var start = initializer.Iterator.CurrentGroundBit;
        var closestNotOwned = groundSpawner is HexGroundBitSpawner field
            ? new ClosestNotOwnedTargetSelector(field, settings, start)
            : new ClosestNotOwnedTargetSelector(groundSpawner.InteractiveBits, settings, start);
        var pushOut = Walk(new GoStraightToNode(watch.Filter(closestNotOwned), initializer, settings, playerInput, _detours), RivalBranch.PushOut);
        var toMarker = Walk(new GoStraightToNode(watch.Filter(new ExpansionMarkersTargetSelector(markers, groundSpawner)), initializer, settings, playerInput,
            _detours), RivalBranch.Marker);
        var toPile = _toPile = Walk(new GoToWithPathNode(watch.Filter(new ClosestOwnedCollectibleTargetSelector(_respawnCollectibles, settings)), initializer, settings,
            new BreadthFirstSearchPathfinder(groundSpawner.InteractiveBits, debugPath: false), playerInput), RivalBranch.Pile);

        return new SelectorNode(
        [
            new SequenceNode([markersChecker, new StackChecker(StackNeededToPushOut, initializer.Stack), pushOut]),
            new SequenceNode([new StackBasedBranchActivationChecker(World, initializer.Stack, landAcquisitionStackRange), toMarker]),
            toPile,
        ]);
    }

    /// <summary>The wander; with nowhere beyond arrival distance to go, the rival rests until the next evaluation.</summary>
    private INode GetIdleSequence(PlayerInitializer initializer, PlayerSettings settings)
    {
        var root = settings.Require(settings.PlayerRoot);
        var wander = new BeyondReachSelector(new WanderTargetSelector(World, initializer.Iterator, settings.Identity, _opponents, root, _watch!.IsSetAside),
            root, StraightWalk.ArrivalDistance);
        return new SelectorNode(
        [
            new SequenceNode([Walk(new GoStraightToNode(wander, initializer, settings, playerInput, _detours), RivalBranch.Idle)]),
            new ConditionNode(static () => true),
        ]);
    }

    private T Walk<T>(T node, RivalBranch branch) where T : WalkingNode
    {
        _disposable.Add(node);
        return Tag(node, branch);
    }

    /// <summary>Names the branch of a walk for <see cref="Walking"/> and <see cref="WalkStarted"/>.</summary>
    private T Tag<T>(T node, RivalBranch branch) where T : WalkingNode
    {
        _watch?.Add(node);
        _walks.Add((node, branch));
        node.Started += target => WalkStarted(new RivalWalk(branch, target));
        return node;
    }

    private void EvaluateIfFree(ControlToken token)
    {
        if (!IsActive || token.IsInternallyControlled || _activeTree == null || IsOnLostGround())
        {
            return;
        }

        _watch?.Evaluated();
        var state = _activeTree.Evaluate();
        if (state == NodeState.Success)
        {
            // a walk may have started this frame: the frames before it say nothing about whether it gets stuck
            _stuck.Restart();
        }
        else if (state == NodeState.Failure)
        {
            World.Log.LogError($"On {Name} all behaviour nodes returned {NodeState.Failure}");
        }
    }

    /// <summary>
    /// The tile under the rival was taken or released this frame; the death watch makes it fall later in the frame,
    /// and a decision taken now would find no ground of its own to walk to.
    /// </summary>
    private bool IsOnLostGround()
    {
        var owner = _initializer!.Iterator.CurrentGroundBit.Owner;
        return owner != _settings!.Identity && owner != Owner.CentralBase;
    }

    private void CheckControl(ControlToken token)
    {
        var value = token.IsInternallyControlled;
        var changed = !_controlReadOnce || value != _lastControlRead;
        _controlReadOnce = true;
        _lastControlRead = value;
        if (changed && value)
        {
            _activeTree?.Break();
        }
    }

    /// <summary>The rival is eliminated: it stops as at the end of the game, and its checks end too.</summary>
    private void Retire()
    {
        IsActive = false;
        StopForGood();
        _componentLifetime.Dispose();
        _attackWalk?.Dispose();
    }

    /// <summary>The end of the game: evaluation and the walks end and the rival stands still.</summary>
    private void StopForGood()
    {
        _disposable.Dispose();
        // the attack walk outlives the container; a walk it started would carry the rival on after the end
        if (_attackWalk is { IsMoving: true })
        {
            _attackWalk.EndMovement();
        }

        if (_initializer != null && !_initializer.GameObject.IsDestroyed && _initializer.Movement != null)
        {
            _initializer.Movement.Move(Vector3.Zero);
        }
    }
}
