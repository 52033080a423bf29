using Stackfield.Engine.Core;

namespace Game.Level.Services;

/// <summary>Shows how a shared record is read: logs the text of the <see cref="SomeSO2"/> record when it starts.</summary>
public sealed class TestContainer : Component
{
    protected override void Start()
    {
        var settings = ConfigService.Get<SomeSO2>(World) ?? throw new InvalidOperationException("No SomeSO2 settings record is loaded.");
        World.Log.Log(settings.Text);
    }
}
