using Game.BehaviourTree;
using Game.Ground;
using Game.Player;
using R3;
using Stackfield.Engine;
using Veltrand.Runtime.Maths;

namespace Game.Enemies.AI;

/// <summary>Builds the scripted tree: walk the video markers one after another, in a loop, forever.</summary>
public static class FailureVideoTreeBuilder
{
    public static INode GetTree(PlayerInitializer initializer, PlayerSettings settings, IGroundBitsSpawner groundSpawner, FloatRange speedRange,
        Transform expansionMarkersRoot, CompositeDisposable disposable)
    {
        ArgumentNullException.ThrowIfNull(disposable);
        var walk = new GoStraightToNode(new ExpansionMarkersTargetSelector(expansionMarkersRoot, groundSpawner), initializer, settings, speedRange);
        disposable.Add(walk);
        return new SequenceNode([walk]);
    }
}
