using System.Numerics;
using Game.Authoring.Data;
using Game.Player;
using Game.Player.Assembly;
using Game.Player.Input;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Veltrand.Runtime.CollisionHandling;

namespace Game.Authoring.Building;

/// <summary>
/// The part of a character that plays: the kinematic bodies, the pick-up and contact triggers, the settings that the
/// movement, stack, capture, death and fight read, the facade and the assembly. <see cref="CharacterLook"/> dresses
/// the settings with what is seen; <see cref="CharacterTemplate"/> calls the two in turn.
/// </summary>
internal static class CharacterRig
{
    /// <summary>The pick-up trigger's layer: any layer other than the characters' own meets the piles on theirs.</summary>
    public const int CollectorLayer = 7;

    /// <summary>"Character" (the facade and the assembly go on it) with its two triggers.</summary>
    public readonly record struct Contacts(GameObject Logic, Collider Collector, Collider Contact);

    /// <summary>"Body", which turns, and the ragdoll's root under it, where the look builds the model.</summary>
    public readonly record struct Body(GameObject Turning, GameObject Ragdoll);

    /// <summary>A kinematic body on "Character", so that the contact colliders below it report.</summary>
    public static Contacts AddContacts(World world, GameObject root)
    {
        var logic = world.CreateObject("Character", root.Transform);
        logic.AddComponent<Rigidbody>(r => (r.IsKinematic, r.UseGravity) = (true, false));

        var pickUps = world.CreateObject("Collector", logic.Transform);
        pickUps.Layer = CollectorLayer;
        var collector = pickUps.AddComponent<SphereCollider>(c => (c.IsTrigger, c.Radius, c.Center) = (true, 0.6f, new Vector3(0f, 0.5f, 0f)));

        var characters = world.CreateObject("Contact", logic.Transform);
        characters.Layer = Layers.PlayerLayer;
        var contact = characters.AddComponent<SphereCollider>(c => (c.IsTrigger, c.Radius, c.Center) = (true, 0.45f, new Vector3(0f, 0.6f, 0f)));
        return new Contacts(logic, collector, contact);
    }

    public static Body AddBody(World world, GameObject root)
    {
        var body = world.CreateObject("Body", root.Transform);
        var ragdoll = world.CreateObject("Ragdoll", body.Transform);
        ragdoll.AddComponent<Rigidbody>(r => (r.IsKinematic, r.UseGravity) = (true, false));
        return new Body(body, ragdoll);
    }

    /// <summary>The settings on the root (dressed with the look by <paramref name="dress"/>), the facade and the assembly, and for the human player the joystick input.</summary>
    public static void Assemble(GameObject root, CharacterData data, Contacts contacts, Body body, Action<PlayerSettings> dress)
    {
        root.AddComponent<PlayerSettings>(p =>
        {
            p.Identity = data.Identity;
            p.Apply(data.Settings);
            dress(p);
            p.PlayerBody = body.Turning;
            p.RagdollRoot = body.Ragdoll.Transform;
            p.CollectiblesCollider = contacts.Collector;
            p.EnemyCollider = contacts.Contact;
        });
        contacts.Logic.AddComponent<PlayerFacade>();
        contacts.Logic.AddComponent<PlayerInitializer>();
        if (data.Identity == Owner.Player)
        {
            // bound to the on-screen joystick by the bootstrap's last stage
            root.AddComponent<HeroJoystickInput>();
        }
    }
}
