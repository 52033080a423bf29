using Game.AI.BehaviourTree;
using Game.AI.Nodes;
using Game.AI.Pathfinding;
using Game.AI.Selectors;
using Game.Field;
using Game.Player;
using Game.Player.Assembly;
using R3;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Driver;

/// <summary>Builds the scripted tree: walk the video markers one after another, in a loop, forever (round what shuts a straight line, given a path finder).</summary>
public static class FailureVideoTreeBuilder
{
    public static INode GetTree(PlayerInitializer initializer, PlayerSettings settings, IGroundBitsSpawner groundSpawner, FloatRange speedRange,
        Transform expansionMarkersRoot, CompositeDisposable disposable, BreadthFirstSearchPathfinder? detours = null, WalkWatch? watch = null)
    {
        ArgumentNullException.ThrowIfNull(disposable);
        var walk = new GoStraightToNode(new ExpansionMarkersTargetSelector(expansionMarkersRoot, groundSpawner), initializer, settings, speedRange, detours);
        watch?.Add(walk);
        disposable.Add(walk);
        return new SequenceNode([walk]);
    }
}
