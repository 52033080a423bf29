using Game.Player.Assembly;
using Stackfield.Engine.Core;

namespace Game.Level;

/// <summary>A developer's aid: writes the stack count of the character below it to the log.</summary>
public sealed class StackDataPrinter : Component
{
    public void PrintStackData()
    {
        var player = RequireComponentInChildren<PlayerInitializer>(includeInactive: true);
        World.Log.Log(string.Format("{0} has {1}", player.Owner, player.Stack.Count));
    }
}
