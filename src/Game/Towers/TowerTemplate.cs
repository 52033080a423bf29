using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Presentation;
using Veltrand.Runtime.DestructibleBuildings;
using Veltrand.Runtime.Effects;
using Veltrand.Runtime.Maths;

namespace Game.Towers;

/// <summary>
/// A tower, built in code. The tower object stands <see cref="TowerBuilder.TowerElevation"/> above its tile, so its
/// parts reach down to the ground:
/// <code>
/// Tower              tower settings, reach sphere (radius = reach; only read, never simulated)
///   Body             the tower root: shown while someone owns the tile
///     Plinth         the base renderer, in the owner's colour
///     Level k        one storey per level, stacked; each turns to aim (its walls kept upright); level 0 carries the muzzles
///   Reach            ring on the ground, tinted with the owner's colour
///   Upgrade          level-up sparkle
///   Elimination      dust and stones when the tower goes down
///   Spawn point      marker on the empty tower spot
/// </code>
/// </summary>
public static class TowerTemplate
{
    /// <summary>Height of one storey.</summary>
    public const float StoreyHeight = 0.8f;

    private const float Elevation = TowerBuilder.TowerElevation;
    private const float PlinthHeight = 0.45f;
    private const float StoreyWidth = 1.05f;
    private const float GunSpacing = 0.42f;
    private const float BarrelLength = 0.75f;
    private const float BarrelWidth = 0.26f;
    private const float GroundClearance = 0.04f;

    private static readonly Color Stone = Color.FromHex("#D8D2C4");
    private static readonly Color StoneDark = Color.FromHex("#A39C8E");
    private static readonly Color Iron = Color.FromHex("#3A3D45");
    private static readonly Color Slit = Color.FromHex("#2A2622");

    /// <summary>A tower of <paramref name="levelCount"/> storeys with <paramref name="gunCount"/> muzzles and the given reach.</summary>
    public static Template Create(int levelCount, int gunCount, float reach) => new(
        "Tower",
        root => Build(root, levelCount, gunCount, reach));

    /// <summary>Height above the ground of the top of storey <paramref name="level"/> (0-based), for the look and tests.</summary>
    public static float StoreyTop(int level) => PlinthHeight + StoreyHeight * (level + 1);

    private static void Build(GameObject root, int levelCount, int gunCount, float reach)
    {
        var world = root.World;
        var stone = new Material("Tower stone", Stone);
        var stoneDark = new Material("Tower stone dark", StoneDark);
        var iron = new Material("Tower iron", Iron);
        var slit = new Material("Tower slit", Slit);

        root.AddComponent<SphereCollider>(c => (c.Radius, c.IsTrigger, c.Enabled) = (reach, true, false));

        var body = world.CreateObject("Body", root.Transform);
        var plinth = world.CreateObject("Plinth", body.Transform);
        plinth.Transform.LocalPosition = new Vector3(0f, -Elevation + PlinthHeight / 2f, 0f);
        plinth.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (MeshKind.Cylinder, new Vector3(1.45f, PlinthHeight, 1.45f), new Material("Tower owner", Color.White)));

        var levels = new GameObject[levelCount];
        var guns = new Transform[gunCount];
        for (var level = 0; level < levelCount; level++)
        {
            var model = world.CreateObject($"Level {level}", body.Transform);
            model.Transform.LocalPosition = new Vector3(0f, -Elevation + StoreyTop(level) - StoreyHeight / 2f, 0f);
            BuildStorey(world, model, level, level == levelCount - 1, stone, stoneDark, slit);
            levels[level] = model;
        }

        for (var i = 0; i < gunCount; i++)
        {
            guns[i] = BuildGun(world, levels[0], i, gunCount, iron);
        }

        var ring = world.CreateObject("Reach", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, -Elevation + GroundClearance, 0f);
        ring.AddComponent<SpriteRenderer>(s =>
        {
            (s.Mesh, s.MeshSize, s.FacesCamera) = (MeshKind.Ring, new Vector3(2f * reach, 1f, 2f * reach), false);
            s.SharedMaterial = new Material("Tower reach", Color.White.WithAlpha(0.8f));
        });

        BuildUpgradeEffect(world, root);
        BuildEliminationEffect(world, root);
        BuildSpawnPoint(world, root);
        BuildRubble(world, root);

        root.AddComponent<InternalTowerSettings>(t =>
        {
            t.LevelModels = levels;
            t.Guns = guns;
            t.TowerRoot = body.Transform;
        });
    }

    /// <summary>A round storey, a little narrower the higher it is, with a slit facing the aim and a rim on top.</summary>
    private static void BuildStorey(World world, GameObject model, int level, bool isTop, Material stone, Material rim, Material slit)
    {
        var width = StoreyWidth - 0.07f * level;
        // the walls stay upright while the level model pitches to aim; only its barrels tilt
        var storey = world.CreateObject("Storey", model.Transform);
        storey.AddComponent<UprightLook>();
        var wall = world.CreateObject("Wall", storey.Transform);
        wall.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (MeshKind.Cylinder, new Vector3(width, StoreyHeight, width), stone));

        var band = world.CreateObject("Rim", storey.Transform);
        // the rim stands a little proud of the wall's top, so the two tops never share a plane
        band.Transform.LocalPosition = new Vector3(0f, StoreyHeight / 2f - 0.04f, 0f);
        band.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (MeshKind.Cylinder, new Vector3(width + 0.14f, 0.12f, width + 0.14f), rim));

        var window = world.CreateObject("Slit", storey.Transform);
        window.Transform.LocalPosition = new Vector3(0f, 0.02f, width / 2f - 0.02f);
        window.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (MeshKind.Box, new Vector3(0.14f, 0.32f, 0.08f), slit));

        if (!isTop)
        {
            return;
        }

        // the top storey wears a crown of merlons and a flag post, so a full-grown tower reads at a glance
        for (var i = 0; i < 6; i++)
        {
            var angle = MathF.PI / 3f * i;
            var merlon = world.CreateObject($"Merlon {i}", storey.Transform);
            merlon.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * (width / 2f + 0.02f), StoreyHeight / 2f + 0.12f, MathF.Sin(angle) * (width / 2f + 0.02f));
            merlon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            merlon.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (MeshKind.Box, new Vector3(0.16f, 0.22f, 0.22f), rim));
        }
    }

    /// <summary>
    /// A barrel on the base storey, pointing along the aim. The muzzle sits at the barrel's mouth turned to face
    /// back, so its recoil (a move along its own +z) pushes the barrel into the tower and lets it spring out again.
    /// </summary>
    private static Transform BuildGun(World world, GameObject baseModel, int index, int count, Material iron)
    {
        var offset = (index - (count - 1) / 2f) * GunSpacing;
        var mount = world.CreateObject($"Gun mount {index}", baseModel.Transform);
        mount.Transform.LocalPosition = new Vector3(offset, 0.12f, StoreyWidth / 2f + BarrelLength - 0.2f);
        mount.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var muzzle = world.CreateObject($"Muzzle {index}", mount.Transform);
        var barrel = world.CreateObject("Barrel", muzzle.Transform);
        barrel.Transform.LocalPosition = new Vector3(0f, 0f, BarrelLength / 2f);
        barrel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        barrel.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (MeshKind.Cylinder, new Vector3(BarrelWidth, BarrelLength, BarrelWidth), iron));
        var lip = world.CreateObject("Lip", muzzle.Transform);
        lip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        lip.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (MeshKind.Cylinder, new Vector3(BarrelWidth * 1.35f, 0.1f, BarrelWidth * 1.35f), iron));
        return muzzle.Transform;
    }

    private static void BuildUpgradeEffect(World world, GameObject root) =>
        Effect(world, root, "Upgrade", EffectName.TowerUpgradeEffect, new Vector3(0f, -Elevation + 1.2f, 0f), p =>
        {
            (p.Burst, p.EmissionRate, p.Duration) = (26, 0f, 0.2f);
            (p.StartLifetimeMin, p.StartLifetimeMax, p.StartSpeedMin, p.StartSpeedMax) = (0.4f, 0.8f, 2f, 4.5f);
            (p.StartSizeMin, p.StartSizeMax, p.SpreadAngle, p.GravityModifier) = (0.1f, 0.2f, 35f, 0.4f);
            (p.StartColor, p.StartColorB) = (Color.FromHex("#FFE27A"), Color.White);
        });

    /// <summary>Its particles' longest life is how long a tower changing hands stays down.</summary>
    private static void BuildEliminationEffect(World world, GameObject root) =>
        Effect(world, root, "Elimination", EffectName.TowerEliminationEffect, new Vector3(0f, -Elevation + 0.6f, 0f), p =>
        {
            (p.Burst, p.EmissionRate, p.Duration) = (40, 0f, 0.2f);
            (p.StartLifetimeMin, p.StartLifetimeMax, p.StartSpeedMin, p.StartSpeedMax) = (0.5f, 1f, 2f, 5f);
            (p.StartSizeMin, p.StartSizeMax, p.SpreadAngle, p.GravityModifier) = (0.15f, 0.35f, 70f, 1.2f);
            (p.StartColor, p.StartColorB) = (StoneDark, Color.FromHex("#EDE6D6"));
        });

    /// <summary>A pale ring and a slow rising shimmer where a tower will stand once someone takes the tile.</summary>
    private static void BuildSpawnPoint(World world, GameObject root)
    {
        var marker = Effect(world, root, "Spawn point", EffectName.TowerSpawnPointEffect, new Vector3(0f, -Elevation + GroundClearance, 0f), p =>
        {
            (p.Loop, p.PlayOnAwake, p.Burst, p.EmissionRate, p.Duration) = (true, true, 0, 5f, 1f);
            (p.StartLifetimeMin, p.StartLifetimeMax, p.StartSpeedMin, p.StartSpeedMax) = (0.8f, 1.2f, 0.6f, 1.1f);
            (p.StartSizeMin, p.StartSizeMax, p.SpreadAngle) = (0.08f, 0.14f, 12f);
            p.StartColor = Color.White.WithAlpha(0.9f);
        });
        var ring = world.CreateObject("Marker", marker.Transform);
        ring.AddComponent<Renderer>(r =>
        {
            (r.Mesh, r.MeshSize, r.CastShadows) = (MeshKind.Ring, new Vector3(1.3f, 1f, 1.3f), false);
            r.SharedMaterial = new Material("Tower spot", Color.White.WithAlpha(0.85f));
        });
        var post = world.CreateObject("Stake", marker.Transform);
        post.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        post.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (MeshKind.Cone, new Vector3(0.3f, 0.5f, 0.3f), new Material("Tower spot stake", Stone)));
    }

    /// <summary>
    /// A hidden box the size of a three-storey tower: when a standing tower goes down, it breaks into stone cubes from
    /// the level's debris pool that burst upward and fall away through the field.
    /// </summary>
    private static void BuildRubble(World world, GameObject root)
    {
        var anchor = world.CreateObject("Rubble anchor", root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, -Elevation + 1.3f, 0f);
        var rubble = world.CreateObject("Rubble", anchor.Transform);
        rubble.Transform.LocalScale = new Vector3(1f, 2.4f, 1f);
        rubble.AddComponent<Rigidbody>(r => (r.IsKinematic, r.UseGravity, r.Mass) = (true, false, 8f));
        rubble.AddComponent<DestructibleBuildingSettings>(s =>
        {
            s.CubeSize = new Vector3(0.5f, 0.6f, 0.5f);
            s.PushForce = new FloatRange(2f, 5f);
            s.SinglePushForce = new FloatRange(2f, 4f);
        });
        rubble.AddComponent<DebrisCreator>();
        rubble.SetActive(false);
    }

    /// <summary>The stone cubes a tower breaks into; the level keeps one pool of them for all its towers.</summary>
    public static Template DebrisPiece() => new(
        "Tower stone",
        root =>
        {
            root.AddComponent<Rigidbody>(r => (r.UseGravity, r.Mass) = (true, 0.5f));
            root.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (MeshKind.Box, Vector3.One, new Material("Tower stone", StoneDark)));
            root.AddComponent<DebrisPoolObject>();
        });

    private static GameObject Effect(World world, GameObject root, string name, EffectName effectName, Vector3 at, Action<ParticleSystem> look)
    {
        var effect = world.CreateObject(name, root.Transform);
        effect.Transform.LocalPosition = at;
        effect.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            look(p);
            p.MaxParticles = Math.Max(p.Burst + (int)MathF.Ceiling(p.EmissionRate * p.Duration * 1.5f), 1);
        });
        effect.AddComponent<ParticleEffect>(e => e.globalEffectName = effectName);
        return effect;
    }
}
