using Game.AI.Nodes;
using Game.AI.Selectors;
using Game.Field;
using Stackfield.Engine.Core;

namespace Game.AI.Driver;

/// <summary>
/// Watches the walks of one tree. One walk at a time: a walk that starts ends any other still under way. When a walk
/// ends by itself (arrived, given up) or is broken, an evaluation is owed on the next frame, so the character does
/// not stand idle for the rest of its interval (after walks that end on their first frame, only <see cref="QuickRetries"/> times in a row). A target whose walk gave up, or that broke the tree by the stuck
/// check <see cref="StuckBreaksToSetAside"/> times in a row, is set aside for <see cref="SetAsideSeconds"/>:
/// selectors wrapped by <see cref="Filter"/> then answer nothing for it, and the tree moves on to another branch.
/// </summary>
public sealed class WalkWatch
{
    public const int StuckBreaksToSetAside = 3;
    public const float SetAsideSeconds = 8f;

    /// <summary>Walks in a row that may end on their first frame and still be followed by a decision on the next frame.</summary>
    public const int QuickRetries = 3;

    private readonly World _world;
    private readonly List<WalkingNode> _walks = [];
    private readonly SetAside<GroundBit> _setAside;
    private GroundBit? _stuckTarget;
    private int _stuckBreaks;
    private bool _quiet;
    private bool _owed;
    private int _quickEnds;
    private long _endedFrame;

    public WalkWatch(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _setAside = new SetAside<GroundBit>(world);
    }

    /// <summary>True from the frame after a walk ended until the next evaluation.</summary>
    public bool EvaluationOwed => _owed && _world.Time.FrameCount > _endedFrame;

    /// <summary>The walk under way, or null.</summary>
    public WalkingNode? Current
    {
        get
        {
            foreach (var walk in _walks)
            {
                if (walk.IsMoving)
                {
                    return walk;
                }
            }

            return null;
        }
    }

    public T Add<T>(T walk) where T : WalkingNode
    {
        ArgumentNullException.ThrowIfNull(walk);
        _walks.Add(walk);
        walk.Started += _ => OnStarted(walk);
        walk.Ended += OnEnded;
        return walk;
    }

    /// <summary>A selector that answers nothing while its pick is set aside.</summary>
    public IMoveTargetSelector Filter(IMoveTargetSelector selector) => new SetAsideFilter(selector, this);

    /// <summary>The tree was evaluated: nothing is owed any more.</summary>
    public void Evaluated() => _owed = false;

    /// <summary>The stuck check is about to break the tree: counts the break against the target of the walk under way.</summary>
    public void StuckBreak()
    {
        var target = Current?.Target;
        if (target == null)
        {
            return;
        }

        _stuckBreaks = target == _stuckTarget ? _stuckBreaks + 1 : 1;
        _stuckTarget = target;
        if (_stuckBreaks >= StuckBreaksToSetAside)
        {
            SetAside(target);
        }
    }

    public bool IsSetAside(GroundBit bit) => _setAside.Contains(bit);

    public void SetAside(GroundBit bit)
    {
        ArgumentNullException.ThrowIfNull(bit);
        _setAside.Add(bit, SetAsideSeconds);
        _stuckTarget = null;
        _stuckBreaks = 0;
    }

    private void OnStarted(WalkingNode started)
    {
        _owed = false;
        if (started.Target != _stuckTarget)
        {
            _stuckBreaks = 0;
            _stuckTarget = null;
        }

        _quiet = true;
        try
        {
            foreach (var walk in _walks)
            {
                if (walk != started && walk.IsMoving)
                {
                    walk.EndMovement();
                }
            }
        }
        finally
        {
            _quiet = false;
        }
    }

    private void OnEnded(WalkingNode walk)
    {
        if (_quiet)
        {
            return;
        }

        // a walk that ended on its first frame (its target within reach already) had nothing to do: the tree is asked
        // again at once a few times (a random pick may land farther), then the interval decides, so that a choice
        // that always ends at once is not made again on every frame
        if (walk.StepsTaken > 1 || walk.GaveUp)
        {
            _quickEnds = 0;
            _owed = true;
        }
        else
        {
            _owed = ++_quickEnds <= QuickRetries;
        }

        _endedFrame = _world.Time.FrameCount;
        if (walk.GaveUp && walk.Target != null)
        {
            SetAside(walk.Target);
        }
    }

    private sealed class SetAsideFilter(IMoveTargetSelector inner, WalkWatch watch) : IMoveTargetSelector
    {
        public GroundBit? GetNewMoveTarget()
        {
            var target = inner.GetNewMoveTarget();
            return target != null && watch.IsSetAside(target) ? null : target;
        }
    }
}
