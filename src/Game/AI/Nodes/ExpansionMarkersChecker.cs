/*
 * Gates the push-out branch of the development tree in EnemyAI: while a marker tile has another
 * owner the sequence fails here, and the selector goes on to the marker walk.
 */
using Game.AI.BehaviourTree;
using Game.AI.Selectors;
using Game.Field;
using Game.Shared;
using R3;
using Stackfield.Engine.Core;

namespace Game.AI.Nodes;

/// <summary>Succeeds once every marker tile belongs to the owner (at once when there are no markers).</summary>
public sealed class ExpansionMarkersChecker : INode, IDisposable
{
    private readonly Owner _owner;
    private readonly CompositeDisposable _disposable = new();
    private GroundBit[] _markers = Array.Empty<GroundBit>();

    public ExpansionMarkersChecker(Transform expansionMarkersRoot, Owner owner, IGroundBitsSpawner groundSpawner)
    {
        _owner = owner;
        SetGroundBits(expansionMarkersRoot, groundSpawner);
    }

    /// <summary>
    /// Resolves the markers to tiles once and replaces the earlier set; markers moved later are not
    /// followed until this is called again.
    /// </summary>
    public void SetGroundBits(Transform markersRoot, IGroundBitsSpawner groundSpawner) =>
        _markers = ExpansionMarkers.ClosestBits(markersRoot, groundSpawner);

    public NodeState Evaluate()
    {
        foreach (var bit in _markers)
        {
            // Ownership is read afresh at each evaluation, so losing one tile closes the branch
            // again.
            if (bit.Owner != _owner)
            {
                return NodeState.Failure;
            }
        }

        return NodeState.Success;
    }

    public void Break()
    {
    }

    public void Dispose() => _disposable.Dispose();
}
