using System.Numerics;
using Game.Authoring.Data;
using Stackfield.Engine.Core;

namespace Game.Authoring.Building;

/// <summary>
/// Builds a character's object tree from its level data:
/// <code>
/// Identity            settings (and, for the human player, the joystick input); the root, which walks
///   Character         facade, assembly and a kinematic body, so that the contact colliders below report
///     Collector       pick-up trigger (meets piles)        Contact   character trigger (meets characters)
///   Overhead          canvas of the overhead interface, with the name label
///   Hud               the human player only: territory share slider and its percent label
///   Body              turns
///     Ragdoll         root of the ragdoll body
///       Model         animator, hit event, procedural body: torso, head, limbs, parachute, stack column
///   Shadow            flat disc on the ground
///   Hit effect, Death effect, Elimination effect
/// </code>
/// <see cref="CharacterRig"/> builds what plays, <see cref="CharacterLook"/> what is seen. They take turns, because the
/// order of creation is the order in which scene queries find the objects, and seeded play depends on it.
/// The assembly's parent-of-initializer reads (the fight re-anchors the winner there) land on the root, at the
/// character's own position.
/// </summary>
public static class CharacterTemplate
{
    /// <summary>Shown stack units made once per character; with 5 units each they show a stack of 300.</summary>
    public const int StackUnitCount = 60;

    public static GameObject Build(World world, CharacterData data, Vector3 position, Transform? parent = null)
    {
        var root = world.CreateObject(data.Identity.ToString(), parent);
        root.Transform.Position = position;

        var look = new CharacterLook(world, data);
        var contacts = CharacterRig.AddContacts(world, root);
        look.AddInterface(root);
        var body = CharacterRig.AddBody(world, root);
        var model = look.AddBody(root, body.Ragdoll);
        CharacterRig.Assemble(root, data, contacts, body, settings => look.Dress(settings, model));
        return root;
    }
}
