using System.Numerics;
using Game.Field;
using Game.Player;
using Game.Player.Assembly;
using Game.Player.Death;
using Game.Shared;
using Game.Tests.Player.Assembly;
using R3;

namespace Game.Tests.Player.Death;

/// <summary>
/// The character level with one rival whose elimination threshold a test chooses; records every elimination
/// published on the broker. Both characters stand past their level-start spawn when it is made.
/// </summary>
internal sealed class DeathLevel : IDisposable
{
    public const Owner Rival = Owner.EnemyOne;

    private readonly IDisposable _subscription;

    public DeathLevel(int minGroundToGetEliminated = 0)
    {
        Level = new CharacterLevel(
            adjust: c => c with { Settings = c.Settings with { MinGroundToGetEliminated = minGroundToGetEliminated } },
            rivals: Rival);
        _subscription = Level.World.Broker.Receive<PlayerKiller>().Subscribe(Eliminated.Add);
        Level.StepPastSpawn();
    }

    public CharacterLevel Level { get; }

    public List<PlayerKiller> Eliminated { get; } = new();

    public PlayerSettings RivalSettings => Level.Settings(Rival);

    public PlayerInitializer RivalParts => Level.Initializer(Rival);

    public PlayerKiller RivalKiller => RivalParts.PlayerKiller;

    public List<GroundBit> OwnedBy(Owner owner) => Level.Field.InteractiveBits.Where(b => b.Owner == owner).ToList();

    /// <summary>Takes away the rival's tiles until <paramref name="left"/> remain, the one it stands on last.</summary>
    public void ShrinkRivalTerritoryTo(int left)
    {
        var current = RivalParts.Iterator.CurrentGroundBit;
        foreach (var bit in OwnedBy(Rival).OrderBy(b => b == current).Take(OwnedBy(Rival).Count - left))
        {
            bit.Deactivate();
        }
    }

    /// <summary>Steps through a knock-back until the rival's root stands on its respawn tile, before it comes back.</summary>
    public void StepUntilWaitingToRespawn()
    {
        var death = RivalSettings.GameObject.GetComponentsInChildren<Veltrand.Runtime.Effects.ParticleEffect>(includeInactive: true)
            .Single(e => e.globalEffectName == Veltrand.Runtime.Effects.EffectName.DeathEffect);
        Level.Test.StepSeconds(Level.Data.Fight.PushDuration + death.Duration + 0.1f);
    }

    public GroundBit BitUnderRoot() => Level.Field.GetClosestBit(RivalSettings.Transform.Position);

    public static Vector3 Away => Vector3.UnitX;

    public void Dispose()
    {
        _subscription.Dispose();
        Level.Dispose();
    }
}
