/*
 * Builds one enemy character from the character template and exposes the parts that animation
 * tests drive and read. Awake is suspended while the template assembles it, and the animator is
 * looked up after that scope has ended.
 */
using System.Numerics;
using Game.Authoring.Building;
using Game.Player.Presentation;
using Game.Shared;
using Game.Tests.Player.Assembly;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Player.Presentation;

/// <summary>One character built by the character template, without a level: its body, animator and procedural animation.</summary>
internal sealed class BodyModel
{
    public BodyModel(TestWorld test)
    {
        using (test.World.SuspendAwake())
        {
            Root = CharacterTemplate.Build(test.World, CharacterLevel.Character(Owner.EnemyOne, 0), Vector3.Zero);
        }

        Animator = Root.GetComponentInChildren<Animator>()!;
        Events = Animator.GetComponent<AnimatorEvents>()!;
    }

    public GameObject Root { get; }

    public Animator Animator { get; }

    public AnimatorEvents Events { get; }

    public Transform Model => Animator.Transform;

    /// <summary>
    /// Throws if the template has no child of that name, so a renamed limb fails at the lookup.
    /// </summary>
    public Transform Limb(string name) => Root.FindChild(name)!.Transform;

    public string? Clip => Animator.CurrentClip?.Name;
}
