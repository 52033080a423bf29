using Game.Field;
using Game.Player;
using Game.Shared;

namespace Game.Collectables.Bonuses;

/// <summary>A freeze lying on the field for anyone: every character but the one that takes it stops for a moment.</summary>
public sealed class FreezeCollectable : BonusCollectable
{
    public const float DefaultFreezeDuration = 1.5f;

    /// <summary>Seconds the rivals stay frozen: longer, a freeze ends the game.</summary>
    public const float MaxFreezeDuration = 10f;

    /// <summary>Seconds the others stay frozen.</summary>
    public float freezeDuration = DefaultFreezeDuration;

    private IReadOnlyList<PlayerFacade> _playerFacades = Array.Empty<PlayerFacade>();

    public override CollectableType Type => CollectableType.FreezeCollectable;

    protected override string Kind => "freeze";

    protected override string EffectDescription => "collection effect";

    protected override void Place(IGroundBitsSpawner spawner, IReadOnlyList<PlayerFacade> playerFacades) => _playerFacades = playerFacades;

    protected override void TakeEffect(Owner caller, Stackfield.Engine.Presentation.Material? callerMaterial)
    {
        foreach (var facade in _playerFacades)
        {
            if (facade.Identity != caller)
            {
                facade.Freeze(freezeDuration);
            }
        }
    }
}
