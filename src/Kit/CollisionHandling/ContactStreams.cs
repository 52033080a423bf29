using R3;
using Stackfield.Engine.Physics;

namespace Veltrand.Runtime.CollisionHandling;

/// <summary>
/// The begin and end notifications of a collider, each reduced to the other collider: trigger notifications for
/// a trigger volume, collision notifications otherwise. The kind is chosen from the flag as it is when asked.
/// </summary>
internal static class ContactStreams
{
    public static Observable<Collider> Begin(Collider collider) =>
        collider.IsTrigger ? collider.TriggerEnter : collider.CollisionEnter.Select(static c => c.Collider);

    public static Observable<Collider> End(Collider collider) =>
        collider.IsTrigger ? collider.TriggerExit : collider.CollisionExit.Select(static c => c.Collider);
}
