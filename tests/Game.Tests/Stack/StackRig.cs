using System.Numerics;
using Game.Collectables;
using Game.Player;
using Game.Shared;
using Game.Stack;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Stack;

/// <summary>
/// A character at the origin with its settings and a column of hidden unit models under its stack zero point, and the
/// stack layers built over them the way the character's assembly builds them.
/// </summary>
internal sealed class StackRig : IDisposable
{
    public static readonly Color UnitColor = new(0.2f, 0.4f, 0.6f, 1f);

    public StackRig(int units = 3, Action<PlayerSettings>? configure = null)
    {
        Character = World.CreateObject("Character");
        var zeroPoint = World.CreateObject("StackZeroPoint", Character.Transform);
        zeroPoint.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        for (var i = 0; i < units; i++)
        {
            var model = World.CreateObject($"StackUnit {i}", zeroPoint.Transform);
            model.Transform.LocalPosition = new Vector3(0.1f * i, 0.5f * i, 0f);
            model.AddComponent<Renderer>().Material.Color = UnitColor;
        }

        Settings = Character.AddComponent<PlayerSettings>(s =>
        {
            s.Identity = Owner.Player;
            s.StackZeroPoint = zeroPoint.Transform;
            s.MagnetoSpeed = 20f;
            s.GroundMaterial = new Material("ground");
            configure?.Invoke(s);
        });

        Units = zeroPoint.Transform.Children
            .Select(child => new StackUnit(child.GameObject, child.GameObject.RequireComponent<Renderer>()))
            .ToArray();
        foreach (var child in zeroPoint.Transform.Children)
        {
            child.GameObject.SetActive(false);
        }
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public GameObject Character { get; }

    public PlayerSettings Settings { get; }

    public StackUnit[] Units { get; }

    public IEnumerable<GameObject> UnitModels => Settings.StackZeroPoint!.Children.Select(c => c.GameObject);

    public NewVisualStack VisualStack() => new(new SimpleStack(), Units, Settings);

    /// <summary>Brings an idle stack to <paramref name="count"/> units within one long frame and lets it go idle again.</summary>
    public void Fill(IStack stack, int count)
    {
        Test.Step(1f);
        stack.Add(new InvisibleCollectable(1), count);
        Test.Step(1f);
    }

    /// <summary>A pick-up object standing at <paramref name="position"/>.</summary>
    public TestPile Pile(Vector3 position, CollectableType type = CollectableType.StackCollectable, int value = 10, Owner owner = Owner.Player)
    {
        var pile = World.CreateObject("Pile").AddComponent<TestPile>(p =>
        {
            p.Type = type;
            p.Value = value;
            p.Owner = owner;
        });
        pile.Transform.Position = position;
        return pile;
    }

    public void Dispose() => Test.Dispose();
}
