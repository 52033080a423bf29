using Stackfield.Engine.Core;

namespace Veltrand.Runtime.Extensions;

public static class MessageExtension
{
    /// <summary>Publishes the message on the world's broker, to the subscribers of <typeparamref name="T"/>.</summary>
    public static void Publish<T>(this T message, World world) => world.Broker.Publish(message);
}
