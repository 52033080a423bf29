/*
 * Assembles a bomb or a freeze from primitive meshes, a trigger and a particle effect, wrapped in
 * a template whose callback fills one root object. Placing a bonus lifts that root to yElevation,
 * so the helpers subtract this height from their local offsets and the parts end up measured from
 * the ground. The same yElevation must therefore reach the trigger, the model, the effect and the
 * collectable component, or they drift apart.
 */
using System.Numerics;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tweening;
using Veltrand.Runtime.CollisionHandling;
using Veltrand.Runtime.Effects;

namespace Game.Collectables.Bonuses;

/// <summary>
/// The bonus pick-ups, built in code. Each floats <c>yElevation</c> above its tile with a pick-up trigger reaching
/// down to the ground, and carries the effect it plays when taken:
/// <code>
/// Bomb             round black bomb with a fuse and a spark; Explosion: fire and smoke
/// Freeze           pale blue crystal; Burst: ice shards
/// </code>
/// </summary>
public static class BonusTemplates
{
    /// <summary>
    /// Serves as both the radius and the height of the sphere's centre above the ground, so
    /// changing it keeps the sphere touching the ground.
    /// </summary>
    private const float TriggerRadius = 0.8f;

    /// <summary>
    /// Only the number that belongs to the chosen kind is used: a freeze ignores explosionRadius
    /// and a bomb ignores freezeDuration.
    /// </summary>
    public static Template For(CollectableType type, float yElevation, int explosionRadius, float freezeDuration) => type switch
    {
        CollectableType.BombCollectable => Bomb(yElevation, explosionRadius),
        CollectableType.FreezeCollectable => Freeze(yElevation, freezeDuration),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "The game builds no bonus of this type."),
    };

    public static Template Bomb(float yElevation = BombCollectable.DefaultYElevation, int explosionRadius = BombCollectable.DefaultExplosionRadius) => new(
        "Bomb",
        root =>
        {
            var world = root.World;
            PickUp(root, yElevation);
            var look = Look(world, root, yElevation);
            Part(world, look, "Shell", MeshKind.Sphere, new Vector3(0f, 0.55f, 0f), new Vector3(0.95f), "#24262E");
            Part(world, look, "Band", MeshKind.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(1.0f, 0.16f, 1.0f), "#E8453C");
            Part(world, look, "Cap", MeshKind.Cylinder, new Vector3(0f, 1.05f, 0f), new Vector3(0.32f, 0.16f, 0.32f), "#5C606B");
            var fuse = Part(world, look, "Fuse", MeshKind.Cylinder, new Vector3(0.08f, 1.22f, 0f), new Vector3(0.07f, 0.28f, 0.07f), "#C9A46B");
            // The negative turn about Z leans the top of the fuse toward +X, where the spark sits.
            fuse.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
            var spark = Part(world, look, "Spark", MeshKind.Sphere, new Vector3(0.16f, 1.38f, 0f), new Vector3(0.16f), "#FFD23F");
            // Pulses without end, 0.18 seconds out and 0.18 back.
            spark.Transform.DOScale(1.6f, 0.18f).SetLoops(-1, LoopType.Yoyo);
            // Hangs on the root, not on the turning model. At an elevation of 1.5 the local height
            // is -1.1, which is 0.4 above the ground.
            BuildEffect(world, root, "Explosion", new Vector3(0f, 0.4f - yElevation, 0f), p =>
            {
                (p.Burst, p.EmissionRate, p.Duration) = (90, 0f, 0.2f);
                (p.StartLifetimeMin, p.StartLifetimeMax, p.StartSpeedMin, p.StartSpeedMax) = (0.35f, 0.9f, 4f, 11f);
                (p.StartSizeMin, p.StartSizeMax, p.SpreadAngle, p.GravityModifier) = (0.15f, 0.45f, 85f, 0.6f);
                (p.StartColor, p.StartColorB) = (Color.FromHex("#FFB02E"), Color.FromHex("#FF4A1C"));
            });
            // Hands over the same elevation the offsets were computed with, because the component
            // uses it to position the root.
            root.AddComponent<BombCollectable>(b => (b.yElevation, b.explosionRadius) = (yElevation, explosionRadius));
        });

    public static Template Freeze(float yElevation = FreezeCollectable.DefaultYElevation, float freezeDuration = FreezeCollectable.DefaultFreezeDuration) => new(
        "Freeze",
        root =>
        {
            var world = root.World;
            PickUp(root, yElevation);
            var look = Look(world, root, yElevation);
            var crystal = Part(world, look, "Crystal", MeshKind.Box, new Vector3(0f, 0.7f, 0f), new Vector3(0.78f, 0.78f, 0.78f), "#F2FCFF");
            // Pitch and roll of 45 degrees each stand the cube almost on a corner; the yaw only
            // turns it about the vertical.
            crystal.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, MathF.PI / 4f, MathF.PI / 4f);
            Part(world, look, "Tip", MeshKind.Cone, new Vector3(0f, 1.25f, 0f), new Vector3(0.36f, 0.55f, 0.36f), "#1E9FE6");
            var bottom = Part(world, look, "Root", MeshKind.Cone, new Vector3(0f, 0.18f, 0f), new Vector3(0.34f, 0.4f, 0.34f), "#1E9FE6");
            // Half a turn about X flips this cone upside down, opposite to the tip.
            bottom.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            for (var i = 0; i < 4; i++)
            {
                // Quarter turns starting at 0.4 radians spread the four shards evenly; shard 0
                // lands at about x 0.39, z 0.16.
                var angle = MathF.PI / 2f * i + 0.4f;
                var shard = Part(world, look, $"Shard {i}", MeshKind.Cone, new Vector3(0.42f * MathF.Cos(angle), 0.55f, 0.42f * MathF.Sin(angle)),
                    new Vector3(0.2f, 0.46f, 0.2f), "#5CC8F5");
                // The axis is horizontal and at right angles to the shard's direction from the
                // centre, so a turn of 0.7 radians, about 40 degrees, leans each shard outward.
                shard.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(MathF.Sin(angle), 0f, -MathF.Cos(angle)), 0.7f);
            }

            BuildEffect(world, root, "Burst", new Vector3(0f, 0.6f - yElevation, 0f), p =>
            {
                (p.Burst, p.EmissionRate, p.Duration) = (60, 0f, 0.2f);
                (p.StartLifetimeMin, p.StartLifetimeMax, p.StartSpeedMin, p.StartSpeedMax) = (0.4f, 0.8f, 5f, 12f);
                (p.StartSizeMin, p.StartSizeMax, p.SpreadAngle, p.GravityModifier) = (0.15f, 0.35f, 88f, 0.2f);
                (p.StartColor, p.StartColorB) = (Color.FromHex("#E6FAFF"), Color.FromHex("#6FD3FF"));
            });
            root.AddComponent<FreezeCollectable>(f => (f.yElevation, f.freezeDuration) = (yElevation, freezeDuration));
        });

    /// <summary>The pick-up trigger, reaching down to the ground below the floating bonus.</summary>
    private static void PickUp(GameObject root, float yElevation)
    {
        root.Layer = Layers.CollectiblesLayer;
        // Kinematic and without gravity, so physics does not pull the floating bonus down.
        root.AddComponent<Rigidbody>(r => (r.IsKinematic, r.UseGravity) = (true, false));
        // At an elevation of 1.5 the centre is 0.7 below the root, so the sphere spans heights 0
        // to 1.6 above the ground.
        root.AddComponent<SphereCollider>(c => (c.IsTrigger, c.Radius, c.Center) = (true, TriggerRadius, new Vector3(0f, TriggerRadius - yElevation, 0f)));
    }

    /// <summary>The visible model sits on the ground and turns slowly, so a bonus catches the eye among the tiles.</summary>
    private static Transform Look(World world, GameObject root, float yElevation)
    {
        // A separate child carries the spin, which leaves the root, its trigger and the effect
        // unturned.
        var look = world.CreateObject("Look", root.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.15f - yElevation, 0f);
        // FastBeyond360 makes the full turn count, since 360 degrees is the same orientation as
        // the start; linear easing hides the seam where the loop restarts every 3 seconds.
        look.Transform.DOLocalRotate(new Vector3(0f, 360f, 0f), 3f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        return look.Transform;
    }

    /// <summary>
    /// Position is relative to the parent, and the size goes to the mesh instead of the transform's
    /// scale, which stays free for tweens such as the spark's. The part is returned so that the
    /// caller can rotate or animate it.
    /// </summary>
    private static GameObject Part(World world, Transform parent, string name, MeshKind mesh, Vector3 at, Vector3 size, string colour)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        part.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (mesh, size, new Material(name, Color.FromHex(colour))));
        return part;
    }

    private static void BuildEffect(World world, GameObject root, string name, Vector3 at, Action<ParticleSystem> look)
    {
        var effect = world.CreateObject(name, root.Transform);
        effect.Transform.LocalPosition = at;
        effect.AddComponent<ParticleSystem>(p =>
        {
            // The effect must wait for the pick-up to play it, not start when the object becomes
            // active.
            p.PlayOnAwake = false;
            look(p);
            // Has to follow the look callback, which sets Burst; the cap then equals the whole
            // burst, 90 for the bomb and 60 for the freeze.
            p.MaxParticles = p.Burst;
        });
        // Placing a bonus searches the root's children for this component and requires it.
        effect.AddComponent<ParticleEffect>();
    }
}
