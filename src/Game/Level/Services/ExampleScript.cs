using Stackfield.Engine.Core;
using Stackfield.Engine.UI;

namespace Game.Level.Services;

/// <summary>An example component holding a button; it does nothing with it.</summary>
public sealed class ExampleScript : Component
{
    public Button? _buttonNextLevel;
}
