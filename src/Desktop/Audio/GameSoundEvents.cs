using Game.Collectables.Bonuses;
using Game.Shared;
using Game.Towers;
using R3;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Audio;

/// <summary>
/// The sounds the game announces on its broker rather than in what the HUD sees: a tower's volley (only where the
/// human fires or is fired at, so a big field of towers is not a din), a bomb's blast and a freeze. Cues gather
/// during the frame and are taken once it is drawn.
/// </summary>
internal sealed class GameSoundEvents : IDisposable
{
    private readonly List<SoundCue> _cues = new();
    private readonly IDisposable _subscriptions;

    public GameSoundEvents(World world)
    {
        _subscriptions = Disposable.Combine(
            world.Broker.Receive<TowerShotMessage>().Subscribe(this, static (shot, self) => self.Heard(shot)),
            world.Broker.Receive<BonusTakenMessage>().Subscribe(this, static (taken, self) => self.Heard(taken)));
    }

    /// <summary>The cues since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<SoundCue> Cues => _cues;

    public void Clear() => _cues.Clear();

    public void Dispose() => _subscriptions.Dispose();

    private void Heard(TowerShotMessage shot)
    {
        if (shot.Shooter == Owner.Player || shot.Target == Owner.Player)
        {
            _cues.Add(SoundCue.TowerShot);
        }
    }

    private void Heard(BonusTakenMessage taken)
    {
        switch (taken.Type)
        {
            case CollectableType.BombCollectable:
                _cues.Add(SoundCue.BombBlast);
                break;
            case CollectableType.FreezeCollectable:
                _cues.Add(SoundCue.Freeze);
                break;
        }
    }
}
