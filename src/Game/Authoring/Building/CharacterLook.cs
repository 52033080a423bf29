using System.Numerics;
using Game.Authoring.Data;
using Game.Player;
using Game.Player.Death;
using Game.Player.Presentation;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.UI;
using Veltrand.Runtime.Effects;
using Veltrand.Runtime.Maths;

namespace Game.Authoring.Building;

/// <summary>
/// What a character looks like: the overhead name and (for the human player) the territory share, the shadow, the
/// procedural body with its animator, parachute and stack column, the effects, and the materials the play paints
/// with. It builds no part that plays; <see cref="Dress"/> hands the seen parts to the rig's settings.
/// </summary>
internal sealed class CharacterLook
{
    private const float UnitHeight = 0.16f;
    private const float UnitGap = 0.02f;

    /// <summary>How far, at most, a unit of the column sits off its line on x and on z.</summary>
    private const float PositionNoiseMaxOffset = 0.1f;

    /// <summary>Whether each unit is turned a random angle from the one below it.</summary>
    private const bool UseNoiseRotation = true;
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.35f);

    private readonly World _world;
    private readonly CharacterData _data;
    private readonly Material _bodyMaterial;
    private readonly Material _unitMaterial;

    public CharacterLook(World world, CharacterData data)
    {
        _world = world;
        _data = data;
        _bodyMaterial = data.Colors.Body.ToMaterial($"{data.Identity} body");
        _unitMaterial = data.Colors.StackUnit.ToMaterial($"{data.Identity} stack");
    }

    /// <summary>The seen parts of the body that the settings point at.</summary>
    public readonly record struct Model(Renderer[] BodyRenderers, GameObject Parachute, Transform StackZeroPoint);

    /// <summary>"Overhead" with the name label, and for the human player the "Hud".</summary>
    public void AddInterface(GameObject root)
    {
        BuildOverhead(_world, root, _data);
        if (_data.Identity == Owner.Player)
        {
            BuildTerritoryShare(_world, root, _data);
        }
    }

    /// <summary>"Shadow" on the root, "Model" under the ragdoll (with the stack column), then the effects on the root.</summary>
    public Model AddBody(GameObject root, GameObject ragdoll)
    {
        // The order matters: the body animation built in BuildModel takes the shadow's transform,
        // and the stack column hangs from the zero point that BuildModel hands out.
        var shadow = BuildShadow(_world, root);
        BuildModel(_world, ragdoll, _bodyMaterial, shadow, out var bodyRenderers, out var parachute, out var stackZeroPoint);
        BuildStackColumn(_world, stackZeroPoint, _unitMaterial);
        BuildEffects(_world, root, _data);
        return new Model(bodyRenderers, parachute, stackZeroPoint);
    }

    /// <summary>The materials and seen parts the play reads from the settings.</summary>
    public void Dress(PlayerSettings p, Model model)
    {
        // PlayerMaterial gets the stack unit's material, not the body's. It is the same instance
        // the column's units wear, so a change made to it shows on them as well.
        p.PlayerMaterial = _unitMaterial;
        p.GroundMaterial = _data.Colors.Ground.ToMaterial($"{_data.Identity} ground");
        p.FreezeMaterial = _data.Colors.Freeze.ToMaterial($"{_data.Identity} frozen");
        p.TowerMaterial = _data.Colors.Tower.ToColor();
        p.StackZeroPoint = model.StackZeroPoint;
        p.BodyRenderes = model.BodyRenderers;
        p.Parachute = model.Parachute;
    }

    /// <summary>The overhead interface: hidden while the character is dead, and the name label with it.</summary>
    private static void BuildOverhead(World world, GameObject root, CharacterData data)
    {
        var overhead = world.CreateObject("Overhead", root.Transform);
        overhead.AddComponent<Canvas>();
        var label = world.CreateObject("Name", overhead.Transform);
        label.AddComponent<TextLabel>(l =>
        {
            l.Offset = new Vector3(0f, 2.85f, 0f);
            l.Color = data.Colors.Body.ToColor();
        });
    }

    private static void BuildTerritoryShare(World world, GameObject root, CharacterData data)
    {
        var hud = world.CreateObject("Hud", root.Transform);
        hud.AddComponent<Canvas>(c => c.SortOrder = 10);
        var bar = world.CreateObject("Territory share", hud.Transform);
        // The scale ends at 100, so the value to set is a percentage and not a fraction. Both
        // anchors and the pivot lie at (0.5, 0), which makes the 24 an offset from that edge of
        // the parent, whatever the screen's size.
        bar.AddComponent<Slider>(s =>
        {
            s.AnchorMin = s.AnchorMax = new Vector2(0.5f, 0f);
            s.Pivot = new Vector2(0.5f, 0f);
            s.Position = new Vector2(0f, 24f);
            s.Size = new Vector2(360f, 30f);
            s.MaxValue = 100f;
            s.Fill = data.Colors.Ground.ToColor();
        });
        var percent = world.CreateObject("Percent", bar.Transform);
        percent.AddComponent<Text>(t =>
        {
            // The anchors span the whole bar and the size adds nothing to it, so the text covers
            // the bar and its centred value stays in the middle if the bar is resized.
            t.AnchorMin = Vector2.Zero;
            t.AnchorMax = Vector2.One;
            t.Size = Vector2.Zero;
            t.Align = TextAlign.Center;
            t.FontSize = 22f;
            t.Value = "0%";
        });
    }

    /// <summary>The window turns sprites to the camera, so the sprite only marks the shadow; a flat disc draws it.</summary>
    private static Transform BuildShadow(World world, GameObject root)
    {
        var shadow = world.CreateObject("Shadow", root.Transform);
        shadow.AddComponent<SpriteRenderer>(s => (s.Enabled, s.Color) = (false, ShadowColor));
        var disc = world.CreateObject("Disc", shadow.Transform);
        // The disc is 0.01 thick and centred 0.02 up, so it lies between 0.015 and 0.025 above the
        // shadow's origin and does not share a plane with ground at that height.
        disc.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        disc.AddComponent<Renderer>(r =>
        {
            r.Mesh = MeshKind.Cylinder;
            r.MeshSize = new Vector3(0.9f, 0.01f, 0.9f);
            r.CastShadows = false;
            r.SharedMaterial = new Material("Shadow", ShadowColor);
        });
        return shadow.Transform;
    }

    /// <summary>
    /// Makes the body from simple meshes around the model's origin at the feet. The out values are
    /// the parts that play code needs later; the returned object is the model itself, which carries
    /// the animator.
    /// </summary>
    private static GameObject BuildModel(World world, GameObject ragdoll, Material bodyMaterial, Transform shadow,
        out Renderer[] bodyRenderers, out GameObject parachute, out Transform stackZeroPoint)
    {
        var model = world.CreateObject("Model", ragdoll.Transform);
        var renderers = new List<Renderer>();
        // Each part made through here is also added to the renderer list, so a new body part built
        // this way reaches the settings' body renderers without further work.
        Renderer Part(string name, Transform parent, MeshKind mesh, Vector3 at, Vector3 size, Vector3 centre = default)
        {
            var part = world.CreateObject(name, parent);
            part.Transform.LocalPosition = at;
            var renderer = part.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.MeshCenter, r.SharedMaterial) = (mesh, size, centre, bodyMaterial));
            renderers.Add(renderer);
            return renderer;
        }

        // The joint sits at the limb's upper end and the mesh is shifted down by half its length,
        // so turning the joint swings the limb from the shoulder or hip. An arm pivoted at 1.0
        // with length 0.45 reaches down to 0.55; a leg pivoted at 0.45 ends at 0.
        Transform Limb(string name, Vector3 pivot, Vector3 size)
        {
            var joint = world.CreateObject(name, model.Transform);
            joint.Transform.LocalPosition = pivot;
            Part("Mesh", joint.Transform, MeshKind.Capsule, Vector3.Zero, size, new Vector3(0f, -size.Y / 2f, 0f));
            return joint.Transform;
        }

        Part("Torso", model.Transform, MeshKind.Capsule, new Vector3(0f, 0.75f, 0f), new Vector3(0.5f, 0.7f, 0.4f));
        var head = Part("Head", model.Transform, MeshKind.Sphere, new Vector3(0f, 1.32f, 0f), new Vector3(0.38f, 0.38f, 0.38f)).Transform;
        var leftArm = Limb("Left arm", new Vector3(-0.31f, 1.0f, 0f), new Vector3(0.13f, 0.45f, 0.13f));
        var rightArm = Limb("Right arm", new Vector3(0.31f, 1.0f, 0f), new Vector3(0.13f, 0.45f, 0.13f));
        var leftLeg = Limb("Left leg", new Vector3(-0.13f, 0.45f, 0f), new Vector3(0.16f, 0.45f, 0.16f));
        var rightLeg = Limb("Right leg", new Vector3(0.13f, 0.45f, 0f), new Vector3(0.16f, 0.45f, 0.16f));
        // Copied before the parachute and the stack exist: the array holds torso, head, left arm,
        // right arm, left leg and right leg, in that order, and nothing else. Code that works on
        // the body renderers therefore leaves canopy and stack units alone.
        bodyRenderers = renderers.ToArray();

        parachute = BuildParachute(world, model);
        var column = world.CreateObject("Stack", model.Transform);
        column.Transform.LocalPosition = new Vector3(0f, 0.55f, -0.42f);
        stackZeroPoint = column.Transform;

        var animator = model.AddComponent<Animator>();
        CharacterClips.AddTo(animator);
        model.AddComponent<AnimatorEvents>();
        // A lambda cannot capture an out parameter, so the transform goes through a local.
        var chute = parachute.Transform;
        model.AddComponent<CharacterBodyAnimation>(a =>
        {
            a.Head = head;
            (a.LeftArm, a.RightArm, a.LeftLeg, a.RightLeg) = (leftArm, rightArm, leftLeg, rightLeg);
            a.Parachute = chute;
            a.Shadow = shadow;
        });
        return model;
    }

    private static GameObject BuildParachute(World world, GameObject model)
    {
        var canopyMaterial = new Material("Parachute", new Color(1f, 0.96f, 0.9f));
        var lineMaterial = new Material("Parachute lines", new Color(0.3f, 0.3f, 0.3f));
        var parachute = world.CreateObject("Parachute", model.Transform);
        parachute.Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
        var canopy = world.CreateObject("Canopy", parachute.Transform);
        canopy.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        canopy.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (MeshKind.Sphere, new Vector3(2.2f, 0.7f, 2.2f), canopyMaterial));
        // The two signs put one line in each corner: i = 0 gives (-0.45, -0.45) in x and z, 1
        // gives (0.45, -0.45), 2 gives (-0.45, 0.45) and 3 gives (0.45, 0.45). The tilt uses the
        // same signs, so the four lines mirror each other.
        for (var i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var front = i < 2 ? -1f : 1f;
            var line = world.CreateObject($"Line {i}", parachute.Transform);
            line.Transform.LocalPosition = new Vector3(side * 0.45f, 0.7f, front * 0.45f);
            line.Transform.LocalRotation = MathEx.FromEulerDegrees(-front * 28f, 0f, side * 28f);
            line.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.CastShadows, r.SharedMaterial) =
                (MeshKind.Cylinder, new Vector3(0.03f, 1.6f, 0.03f), false, lineMaterial));
        }

        return parachute;
    }

    /// <summary>
    /// The units are made once and only shown and hidden in play; the assembly hides them at the start. Each sits one
    /// unit step above the last, pushed off the column's line by up to <see cref="PositionNoiseMaxOffset"/> on x and,
    /// separately, on z, and turned about the vertical from the unit below it by a random angle (the turns add up), so
    /// the column reads as a pile of separate pieces. The draws come from the world's seeded source, x, z, then the turn.
    /// </summary>
    private static void BuildStackColumn(World world, Transform zeroPoint, Material unitMaterial)
    {
        var rotation = Quaternion.Identity;
        for (var i = 0; i < CharacterTemplate.StackUnitCount; i++)
        {
            var unit = world.CreateObject($"StackUnit {i}", zeroPoint);
            var x = RandomF.Float(world, 0f, PositionNoiseMaxOffset);
            var z = RandomF.Float(world, 0f, PositionNoiseMaxOffset);
            unit.Transform.LocalPosition = new Vector3(x, i * (UnitHeight + UnitGap), z);
            if (UseNoiseRotation)
            {
                rotation = MathEx.FromEulerDegrees(0f, RandomF.Float(world, 0f, 360f), 0f) * rotation;
            }

            unit.Transform.LocalRotation = rotation;
            unit.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) = (MeshKind.Box, new Vector3(0.42f, UnitHeight, 0.3f), unitMaterial));
        }
    }

    /// <summary>
    /// The hit and death effects go through Effect, which tags them with an effect name; the
    /// elimination marker has a builder of its own because it carries a cone beside its particles.
    /// </summary>
    private static void BuildEffects(World world, GameObject root, CharacterData data)
    {
        var colour = data.Colors.Body.ToColor();
        Effect(world, root, "Hit effect", EffectName.HitEffect, new Vector3(0f, 1f, 0.4f), p =>
        {
            (p.Burst, p.EmissionRate, p.Duration) = (24, 0f, 0.1f);
            (p.StartLifetimeMin, p.StartLifetimeMax, p.StartSpeedMin, p.StartSpeedMax) = (0.25f, 0.45f, 3f, 6f);
            (p.SpreadAngle, p.StartColor, p.StartColorB) = (180f, Color.White, new Color(1f, 0.85f, 0.3f));
        });
        Effect(world, root, "Death effect", EffectName.DeathEffect, new Vector3(0f, 0.6f, 0f), p =>
        {
            (p.Burst, p.EmissionRate, p.Duration) = (40, 0f, 0.1f);
            (p.StartLifetimeMin, p.StartLifetimeMax, p.StartSpeedMin, p.StartSpeedMax) = (0.5f, 0.9f, 2f, 5f);
            (p.SpreadAngle, p.GravityModifier, p.StartColor) = (180f, 1f, colour);
        });
        BuildEliminationMarker(world, root, data);
    }

    /// <summary>The marker dropped where the character was eliminated: a cone in its colour and a burst around it.</summary>
    private static void BuildEliminationMarker(World world, GameObject root, CharacterData data)
    {
        var colour = data.Colors.Body.ToColor();
        var marker = world.CreateObject("Elimination effect", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var model = world.CreateObject("Marker", marker.Transform);
        model.AddComponent<Renderer>(r => (r.Mesh, r.MeshSize, r.SharedMaterial) =
            (MeshKind.Cone, new Vector3(0.5f, 0.9f, 0.5f), data.Colors.Body.ToMaterial($"{data.Identity} elimination marker")));
        var burst = world.CreateObject("Burst", marker.Transform);
        // Does not start by itself when the character is created; something has to play it.
        burst.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            (p.StartSizeMin, p.StartSizeMax) = (0.08f, 0.18f);
            (p.Burst, p.EmissionRate, p.Duration) = (30, 20f, 0.6f);
            (p.StartLifetimeMin, p.StartLifetimeMax, p.StartSpeedMin, p.StartSpeedMax) = (0.6f, 1.2f, 1f, 2.5f);
            (p.SpreadAngle, p.StartColor, p.StartColorB) = (30f, colour, Color.White);
            // Computed last because it reads the three values set above: the burst of 30 plus 20
            // per second over 0.6 seconds, which is 12, gives room for 42 particles.
            p.MaxParticles = p.Burst + (int)MathF.Ceiling(p.EmissionRate * p.Duration);
        });
        // Added once the cone and the burst are in place, so both children already exist when the
        // component arrives.
        marker.AddComponent<EliminationEffect>();
    }

    /// <summary>
    /// Makes one named particle effect under the root. The shared defaults are set before the look
    /// callback runs, so a look may override them, and the particle limit after it, because it
    /// depends on the burst, rate and duration chosen there.
    /// </summary>
    private static void Effect(World world, GameObject root, string name, EffectName effectName, Vector3 at, Action<ParticleSystem> look)
    {
        var effect = world.CreateObject(name, root.Transform);
        effect.Transform.LocalPosition = at;
        effect.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.StartSizeMin = 0.08f;
            p.StartSizeMax = 0.18f;
            look(p);
            // The burst plus whatever the rate emits over the duration, rounded up: the hit effect
            // has 24 and a rate of 0, so 24. The lower bound of 1 keeps the limit above zero for a
            // look that sets neither.
            p.MaxParticles = Math.Max(p.Burst + (int)MathF.Ceiling(p.EmissionRate * p.Duration), 1);
        });
        effect.AddComponent<ParticleEffect>(e => e.globalEffectName = effectName);
    }
}
