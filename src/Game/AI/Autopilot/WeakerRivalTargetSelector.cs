using Game.Ground;
using Game.Player;
using Stackfield.Engine;
using Veltrand.Runtime.Maths;

namespace Game.Enemies.AI;

/// <summary>
/// The tile under the nearest rival within reach that is free to fight and carries clearly fewer units than the
/// character: a fight the character would win with units to spare.
/// </summary>
public sealed class WeakerRivalTargetSelector : IMoveTargetSelector
{
    private readonly PlayerInitializer _self;
    private readonly IReadOnlyList<PlayerInitializer> _rivals;
    private readonly Transform _root;
    private readonly float _reach;
    private readonly int _margin;

    public WeakerRivalTargetSelector(PlayerInitializer self, IReadOnlyList<PlayerInitializer> rivals, Transform root, float reach, int margin)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(rivals);
        ArgumentNullException.ThrowIfNull(root);
        _self = self;
        _rivals = rivals;
        _root = root;
        _reach = reach;
        _margin = margin;
    }

    public GroundBit? GetNewMoveTarget()
    {
        var own = _self.Stack.Count;
        PlayerInitializer? closest = null;
        var closestDistance = 0f;
        for (var i = 0; i < _rivals.Count; i++)
        {
            var rival = _rivals[i];
            if (rival.GameObject.IsDestroyed || !rival.PlayerKiller.IsAlive || rival.ControlToken.IsInternallyControlled
                || rival.Stack.Count + _margin > own)
            {
                continue;
            }

            var distance = Distance.GetManhattanDistance(rival.Iterator.CurrentGroundBit.Position, _root.Position);
            if (distance <= _reach && (closest == null || distance < closestDistance))
            {
                closest = rival;
                closestDistance = distance;
            }
        }

        return closest?.Iterator.CurrentGroundBit;
    }
}
