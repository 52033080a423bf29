using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Presentation;
using Veltrand.Runtime.CollisionHandling;
using Veltrand.Runtime.Effects;

namespace Game.Collectables.Piles;

/// <summary>
/// The owners' stack pile, built in code:
/// <code>
/// Stack pile        pile, appear animation, kinematic body, pick-up trigger on the collectables layer
///   Heap            stack zero point: unit boxes in rows, shown as many as the pile is worth
///   Burst           destruction effect
/// </code>
/// </summary>
public static class StackPileTemplate
{
    /// <summary>Unit boxes made per pile; at 5 units each they show a pile of 100.</summary>
    public const int UnitCount = 20;

    private const int UnitsPerLayer = 4;
    private const float UnitSize = 0.32f;
    private const float TriggerRadius = 0.8f;
    public static Template Create(float yElevation = StackCollectable.DefaultYElevation) => new(
        "Stack pile",
        root =>
        {
            var world = root.World;
            // one per pile until the pile takes its owner's colour; a material is mutable, so none is shared between worlds
            var placeholder = new Material("Stack pile unit", Color.White);
            root.Layer = Layers.CollectiblesLayer;
            root.AddComponent<Rigidbody>(r => (r.IsKinematic, r.UseGravity) = (true, false));
            root.AddComponent<SphereCollider>(c => (c.IsTrigger, c.Radius, c.Center) = (true, TriggerRadius, new Vector3(0f, TriggerRadius - yElevation, 0f)));

            var heap = world.CreateObject("Heap", root.Transform);
            heap.Transform.LocalPosition = new Vector3(0f, -yElevation, 0f);
            for (var i = 0; i < UnitCount; i++)
            {
                var unit = world.CreateObject($"Unit {i}", heap.Transform);
                unit.Transform.LocalPosition = UnitPlace(i);
                unit.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (MeshKind.Box, new Vector3(UnitSize), placeholder));
            }

            BuildBurst(world, root);
            root.AddComponent<PileAppearAnimation>(a => a.Target = heap.Transform);
            root.AddComponent<StackCollectable>(p => (p.yElevation, p.stackZeroPoint) = (yElevation, heap.Transform));
        });

    /// <summary>Layers of four boxes in a square, each layer a little narrower, resting on the tile.</summary>
    private static Vector3 UnitPlace(int index)
    {
        var layer = index / UnitsPerLayer;
        var slot = index % UnitsPerLayer;
        var spread = UnitSize * 0.55f * (1f - 0.12f * layer);
        var x = slot % 2 == 0 ? -spread : spread;
        var z = slot < 2 ? -spread : spread;
        return new Vector3(x, UnitSize * (layer + 0.5f), z);
    }

    private static void BuildBurst(World world, GameObject root)
    {
        var burst = world.CreateObject("Burst", root.Transform);
        burst.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            (p.Burst, p.EmissionRate, p.Duration) = (24, 0f, 0.2f);
            (p.StartLifetimeMin, p.StartLifetimeMax, p.StartSpeedMin, p.StartSpeedMax) = (0.3f, 0.6f, 2f, 4f);
            (p.StartSizeMin, p.StartSizeMax, p.SpreadAngle, p.GravityModifier) = (0.08f, 0.16f, 80f, 1f);
            p.StartColor = Color.FromHex("#FFFFFF");
            p.MaxParticles = p.Burst;
        });
        burst.AddComponent<ParticleEffect>();
    }
}
