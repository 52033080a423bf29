/*
 * Waits for a tower's ownership switch to report that it went down and breaks the rubble into
 * pooled debris only if the tower was standing; disposing it ends the listening.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Veltrand.Runtime.DestructibleBuildings;

namespace Game.Towers;

/// <summary>A tower that was standing breaks into pooled stone cubes when it goes down.</summary>
public sealed class TowerCollapse : IDisposable
{
    private const int LooseStones = 4;

    private readonly TowerActivationSwitch _switch;
    private readonly DebrisCreator _rubble;
    private readonly Transform _at;

    public TowerCollapse(TowerActivationSwitch activationSwitch, DebrisCreator rubble, DebrisPool pool, Transform at)
    {
        _switch = activationSwitch;
        _rubble = rubble;
        _at = at;
        rubble.SetPool(pool);
        activationSwitch.WentDown += OnWentDown;
    }

    public void Dispose() => _switch.WentDown -= OnWentDown;

    private void OnWentDown(bool wasStanding)
    {
        if (!wasStanding)
        {
            return;
        }

        // The rubble goes back to the anchor's current place before each break, so a later
        // collapse does not depend on where an earlier one left it.
        _rubble.Transform.Position = _at.Position;
        _rubble.BreakBuilding(Vector3.UnitY);
        _rubble.CreateSingleDebris(LooseStones);
    }
}
