/*
 * Lays out a repeatable field of hex tiles with coloured patches, a hero and rivals, and lets the
 * joystick walk the hero across it. Install registers one scene whose callback runs Build, then
 * loads it. Tiles, patch centres, characters and the walking limit all come from TilePosition, so
 * they agree with each other. Patches and characters share an index into the seeds and owner
 * colours, with 0 for the hero. The hero must exist before the HUD and the follow camera, which
 * take its transform; from then on DemoWalker moves it on each update.
 */
using System.Numerics;
using R3;
using Stackfield.Desktop.CommandLine;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Services;
using Veltrand.Runtime.Shaders;

namespace Stackfield.Desktop.Demo;

/// <summary>
/// A stand-in scene as large as the game's default level, for measuring the renderer: 101 columns by 100
/// rows of flat-topped hex tiles (10,100), patches of owner colours, a grey rim, characters with name labels,
/// a trail behind the hero, a particle fountain, a light, a small interface and a camera rig. The hero walks
/// with the joystick, so <c>--stick</c> moves the view.
/// </summary>
internal static class DemoField
{
    public const int Columns = 101;
    public const int Rows = 100;
    /// <summary>
    /// Corner to corner, 2/√3 of the depth, which makes a regular hexagon when the flat sides are 1
    /// apart.
    /// </summary>
    public const float TileWidth = 1.1547f;
    public const float TileDepth = 1f;
    public const float TileHeight = 0.3f;

    /// <summary>
    /// The length sets the number of patches and characters: the first colour is the hero's, and
    /// each further one adds a rival.
    /// </summary>
    private static readonly string[] OwnerColours = { "#3A86FF", "#FF595E", "#FFCA3A", "#8AC926", "#6A4C93", "#FF924C", "#2EC4B6" };

    public static void Install(World world, DemoScene scene)
    {
        // Set before loading, because index 0 below refers to this list's only entry.
        world.Scenes.SetBuildScenes(new[] { new SceneDefinition("Demo field", (w, _) => Build(w, scene)) });
        world.Scenes.LoadScene(0);
    }

    /// <summary>World position of the tile in column <paramref name="q"/> and row <paramref name="row"/>, the field centred on the origin.</summary>
    public static Vector3 TilePosition(int q, int row)
    {
        // Neighbouring columns interlock, so they stand three quarters of a width apart: about
        // 0.866, which puts column 0 at x = -43.3 and column 100 at 43.3.
        var x = (q - (Columns - 1) * 0.5f) * 0.75f * TileWidth;
        // Odd columns shift half a tile to fit between their neighbours: row 0 is at z = -49.5 in
        // column 0 and at -49 in column 1.
        var z = (row - (Rows - 1) * 0.5f) * TileDepth + ((q & 1) == 0 ? 0f : 0.5f * TileDepth);
        return new Vector3(x, 0f, z);
    }

    private static void Build(World world, DemoScene scene)
    {
        var light = world.CreateObject("Light");
        light.Transform.Rotation = MathEx.FromEulerDegrees(50, -30, 0);
        light.AddComponent<DirectionalLight>();
        // the characters' shadows on the field, as in a level
        light.AddComponent<GrabShadowMap>();

        var ground = new[] { new Material("ground", Color.FromHex("#5FB35F")) };
        var rim = new[] { new Material("rim", Color.FromHex("#8C8C8C")) };
        var owners = OwnerColours.Select(hex => new[] { new Material("owner", Color.FromHex(hex)) }).ToArray();
        // Scattered by arithmetic instead of chance, so every run gives the same field. Columns
        // stay within 20 to 80 and rows within 15 to 84, which keeps the patches clear of the rim.
        var seeds = OwnerColours.Select((_, i) => TilePosition(20 + (i * 37) % 61, 15 + (i * 53) % 70)).ToArray();
        seeds[0] = TilePosition(Columns / 2, Rows / 2);

        var field = world.CreateObject("Field");
        for (var q = 0; q < Columns; q++)
        {
            for (var row = 0; row < Rows; row++)
            {
                var position = TilePosition(q, row);
                var tile = world.CreateObject("tile", field.Transform);
                tile.Transform.LocalPosition = position;
                var renderer = tile.AddComponent<Renderer>();
                renderer.Mesh = MeshKind.HexPrism;
                renderer.MeshSize = new Vector3(TileWidth, TileHeight, TileDepth);
                // The material arrays are made once and shared by the tiles, so changing a
                // material in one would show on all that use it.
                renderer.Materials = q == 0 || row == 0 || q == Columns - 1 || row == Rows - 1 ? rim : MaterialFor(position, seeds, owners, ground);
                renderer.CastShadows = false;
            }
        }

        var hero = AddCharacter(world, "You", seeds[0], owners[0]);
        hero.AddComponent<DemoWalker>();
        hero.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.8f;
            t.StartWidth = 0.35f;
            t.StartColor = new Color(1f, 1f, 1f, 0.7f);
        });
        var fountain = world.CreateObject("Fountain");
        fountain.Transform.Position = seeds[0] + new Vector3(3f, 0.2f, 4f);
        fountain.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = true;
            p.EmissionRate = 40f;
            p.StartSpeedMin = 2f;
            p.StartSpeedMax = 4f;
            p.GravityModifier = 1f;
            p.StartColor = Color.FromHex("#FFCA3A");
            p.StartColorB = Color.FromHex("#FF595E");
            p.StartSizeMin = 0.1f;
            p.StartSizeMax = 0.25f;
            p.StartLifetimeMin = 0.8f;
            p.StartLifetimeMax = 1.4f;
        });
        // The last argument is the distance from the origin to a corner tile, about 65.8.
        DemoHud.Build(world, hero.Transform, hero.Transform.Position, TilePosition(Columns - 1, Rows - 1).Length());
        for (var i = 1; i < seeds.Length; i++)
        {
            AddCharacter(world, $"Rival {i}", seeds[i], owners[i]);
        }

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>(c => c.IsMain = true);
        cameraObject.AddComponent<CameraRig>();
        var view = world.CreateObject(scene == DemoScene.Overview ? "Overview" : "Follow view");
        view.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = 10;
            if (scene == DemoScene.Overview)
            {
                view.Transform.Position = new Vector3(0f, 92f, -78f);
                view.Transform.LookAt(new Vector3(0f, 0f, 6f));
            }
            else
            {
                v.Follow = hero.Transform;
                v.LookAt = hero.Transform;
                v.FollowOffset = new Vector3(0, 12, -9);
            }
        });
    }

    private static Material[] MaterialFor(Vector3 position, Vector3[] seeds, Material[][] owners, Material[] ground)
    {
        for (var i = 0; i < seeds.Length; i++)
        {
            // The lowest index wins where patches overlap: seeds 0 and 6 are about 8.5 apart, less
            // than twice the radius, so the tiles within reach of both go to the hero.
            if (Vector3.Distance(position, seeds[i]) < 5.5f)
            {
                return owners[i];
            }
        }

        return ground;
    }

    private static GameObject AddCharacter(World world, string name, Vector3 position, Material[] look)
    {
        var character = world.CreateObject(name);
        // With meshes centred on their objects, half the capsule (0.6) plus half the tile (0.15)
        // stands the character on the tile's top.
        character.Transform.Position = position + new Vector3(0f, 0.75f, 0f);
        var body = character.AddComponent<Renderer>();
        body.Mesh = MeshKind.Capsule;
        body.MeshSize = new Vector3(0.6f, 1.2f, 0.6f);
        body.Materials = look;
        character.AddComponent<TextLabel>(l =>
        {
            l.Text = name;
            l.Offset = new Vector3(0f, 1.1f, 0f);
        });
        return character;
    }
}

/// <summary>Walks its object over the demo field with the joystick (screen up is away from the camera).</summary>
internal sealed class DemoWalker : Component
{
    private const float Speed = 5f;
    /// <summary>
    /// Held from OnEnable to OnDisable, so a disabled walker stops moving.
    /// </summary>
    private IDisposable? _tick;

    protected override void OnEnable() =>
        _tick = World.EveryUpdate().Subscribe(this, static (_, walker) => walker.Walk());

    protected override void OnDisable() => _tick?.Dispose();

    private void Walk()
    {
        var stick = World.Joystick.Direction;
        // One tile in from the far corner, about (42.4, 49), mirrored for the near sides. Both
        // values must stay non-negative if the field shrinks, or Math.Clamp throws.
        var limit = DemoField.TilePosition(DemoField.Columns - 2, DemoField.Rows - 2);
        var p = Transform.Position + new Vector3(stick.X, 0f, stick.Y) * Speed * World.Time.DeltaTime;
        Transform.Position = new Vector3(Math.Clamp(p.X, -limit.X, limit.X), p.Y, Math.Clamp(p.Z, -limit.Z, limit.Z));
    }
}
