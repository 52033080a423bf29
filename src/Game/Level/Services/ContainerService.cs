using Stackfield.Engine.Core;

namespace Game.Level.Services;

/// <summary>
/// Present in every scene: the first scene that runs creates the service object (which then keeps itself across
/// loads); later scenes find the config service initialised and create nothing.
/// </summary>
public sealed class ContainerService : Component
{
    /// <summary>Template of the service object that carries the <see cref="ConfigService"/>; authored.</summary>
    public Template? container;

    protected override void Awake()
    {
        if (ConfigService.IsInitialized(World))
        {
            return;
        }

        var template = Require(container, "service object template");
        template.Instantiate(World);
    }
}
