using System.Numerics;
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Player.Movement;
using Game.Shared;
using Game.Tests.Field;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Player.Movement;

/// <summary>
/// A 10 by 10 field (tiles 1 wide and 1 deep, so columns are 0.75 apart and rows 1 apart) with one character standing
/// on the bit at axial (0, 0), which it owns, facing +z. Its body carries the animator.
/// </summary>
internal sealed class CharacterScene : IDisposable
{
    public const int Size = 10;

    public CharacterScene(Owner identity = Owner.Player, Action<PlayerSettings>? configure = null, Action<GroundSettings>? ground = null)
    {
        Test = new TestWorld();
        Field = FieldFixture.Build(Test, s =>
        {
            (s.XSize, s.ZSize) = (Size, Size);
            ground?.Invoke(s);
        });
        Start = Bit(0, 0);

        Root = World.CreateObject("Character");
        Root.Transform.Position = Start.Position;
        Body = World.CreateObject("Body", Root.Transform);
        Animator = Body.AddComponent<Animator>();
        Animator.AddParameter("Blend", AnimatorParameterType.Float);
        Settings = Root.AddComponent<PlayerSettings>(s =>
        {
            s.Identity = identity;
            s.PlayerBody = Body;
            s.GroundMaterial = GroundMaterial;
            s.MovementSpeed = 10f;
            s.TurnSpeed = 90f;
            configure?.Invoke(s);
        });
        Settings.Initialize(World.CreateObject("Names").AddComponent<NickNamesSettings>());
        Iterator = new GroundBitsIterator(Field.GetClosestBit(Root.Transform.Position));
        Start.Activate(identity, GroundMaterial);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public HexGroundBitSpawner Field { get; }

    public GroundBit Start { get; }

    public GameObject Root { get; }

    public GameObject Body { get; }

    public Animator Animator { get; }

    public PlayerSettings Settings { get; }

    public GroundBitsIterator Iterator { get; }

    public Material GroundMaterial { get; } = new("own ground");

    public Material RivalMaterial { get; } = new("rival ground");

    public float Blend => Animator.GetFloat("Blend");

    public Vector3 Position => Root.Transform.Position;

    public GroundBit Bit(int q, int r) => FieldFixture.At(Field, q, r);

    /// <summary>The movement over the field's own bounds, or over <paramref name="bounds"/>.</summary>
    public TranslateBasedMovement Movement(Bounds? bounds = null) =>
        new(Settings, Iterator, bounds ?? Field.GroundFlatBounds);

    /// <summary>Shows the bit with <paramref name="owner"/>; <see cref="Owner.NoOne"/> leaves it hidden.</summary>
    public void Give(GroundBit bit, Owner owner)
    {
        switch (owner)
        {
            case Owner.NoOne:
                break;
            case Owner.Border:
                bit.SetAsBorderBit();
                break;
            default:
                bit.Activate(owner, owner == Settings.Identity ? GroundMaterial : RivalMaterial);
                break;
        }
    }

    /// <summary>Gives every bit within the character's neighbour search depth to the character.</summary>
    public void OwnNeighbourhood()
    {
        foreach (var bit in Start.Neighbours)
        {
            Give(bit, Settings.Identity);
        }
    }

    /// <summary>Turns the body to face <paramref name="yawDegrees"/> about the vertical axis (0 faces +z, 90 faces +x).</summary>
    public void Face(float yawDegrees) => Body.Transform.Rotation = MathEx.FromEulerDegrees(0f, yawDegrees, 0f);

    /// <summary>The heading of the body's forward axis, in degrees about the vertical axis.</summary>
    public float Yaw
    {
        get
        {
            var forward = Body.Transform.Forward;
            return MathF.Atan2(forward.X, forward.Z) * MathEx.Rad2Deg;
        }
    }

    public void Dispose() => Test.Dispose();
}
