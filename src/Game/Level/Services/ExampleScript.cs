using Stackfield.Engine;

namespace Veltrand.Runtime.Service;

/// <summary>An example component holding a button; it does nothing with it.</summary>
public sealed class ExampleScript : Component
{
    public Button? _buttonNextLevel;
}
