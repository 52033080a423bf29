/*
 * Each late update runs one chain: pending animator triggers and bools settle the clip, the clip's
 * time gives a target pose, the kept pose eases towards it, and the result is written to the
 * transforms. Transforms are set from rest values captured at wake-up plus the pose, so offsets
 * never pile up from frame to frame. Game code only sets parameters on the animator; this
 * component consumes the triggers and starts the clips. Time is scaled by the animator's speed, so
 * a speed of zero stops the clocks and the easing together.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;

namespace Game.Player.Presentation;

/// <summary>
/// Moves a character's primitive body from its animator: it reads the parameters once a frame (after the game has
/// set them), picks the clip they call for and poses the torso, head, limbs and parachute from the clip's clock.
/// It never changes play; with the animator disabled (the ragdoll has the body) or paused it leaves the body be.
/// Sits on the animator's object, the model root under the turning body.
/// </summary>
public sealed class CharacterBodyAnimation : Component
{
    /// <summary>
    /// Full cycles of the walk phase per second at blend 1; the bob uses the absolute sine, so it
    /// peaks twice in each cycle.
    /// </summary>
    private const float StepsPerSecond = 2.2f;
    private const float SpawnHeight = 7f;
    /// <summary>
    /// Easing rate per second: at a 1/60 s frame the pose covers 1 - exp(-0.3), about 26 %, of the
    /// remaining way.
    /// </summary>
    private const float PoseSharpness = 18f;

    private Animator _animator = null!;
    private Vector3 _modelRest;
    private Vector3 _shadowRestScale = Vector3.One;
    /// <summary>
    /// The pose last applied, from which the next frame eases; its zero default is the rest pose.
    /// </summary>
    private Pose _pose;
    private float _walkPhase;
    private float _clock;
    /// <summary>
    /// Nothing clears this once set, so Happy takes the place of Locomotion from then on.
    /// </summary>
    private bool _celebrating;

    public Transform? Head { get; set; }

    /// <summary>Limb pivots (shoulders and hips); their meshes hang below them.</summary>
    public Transform? LeftArm { get; set; }

    public Transform? RightArm { get; set; }

    public Transform? LeftLeg { get; set; }

    public Transform? RightLeg { get; set; }

    public Transform? Parachute { get; set; }

    /// <summary>The ground shadow; it shrinks while the body is high above it.</summary>
    public Transform? Shadow { get; set; }

    protected override void Awake()
    {
        _animator = GameObject.RequireComponent<Animator>();
        _modelRest = Transform.LocalPosition;
        if (Shadow != null)
        {
            // Read only here, so the shadow must be assigned before this runs; otherwise its rest
            // scale stays at one.
            _shadowRestScale = Shadow.LocalScale;
        }

        World.EveryLateUpdate().Subscribe(this, static (_, body) => body.Tick()).AddTo(this);
    }

    private void Tick()
    {
        // Returning before the clip choice also leaves triggers unconsumed and both clocks where
        // they were.
        if (!Enabled || !_animator.IsActiveAndEnabled)
        {
            return;
        }

        // Chosen before the clip is read below, so a trigger set this frame already shapes this
        // frame's pose.
        ChooseClip();
        var dt = World.Time.DeltaTime * _animator.Speed;
        var blend = MathEx.Clamp01(_animator.GetFloat(AnimatorParameters.Blend));
        _clock += dt;
        // Wrapping at a full turn is seamless for the sine, and scaling by blend slows the stride
        // with the walk and halts it at 0.
        _walkPhase = (_walkPhase + dt * StepsPerSecond * MathF.Tau * blend) % MathF.Tau;

        var clip = _animator.CurrentClip?.Name;
        var target = TargetPose(clip, _animator.ClipTime, blend);
        // The exponential makes easing independent of frame rate: two half steps leave the same
        // remainder as one whole step.
        _pose = Pose.Lerp(_pose, target, 1f - MathF.Exp(-dt * PoseSharpness));
        if (clip == CharacterClips.Spawn)
        {
            // the descent is the clip itself: no easing in from the ground
            _pose.Height = target.Height;
        }

        Apply(_pose);
    }

    private void ChooseClip()
    {
        // The strike is tested first, so it wins over a wind-up; restart lets a repeated hit play
        // from its beginning.
        if (_animator.ConsumeTrigger(AnimatorParameters.HitSuccessTrigger))
        {
            _animator.Play(CharacterClips.HitSuccess, restart: true);
        }
        else if (_animator.ConsumeTrigger(AnimatorParameters.HitStartTrigger))
        {
            _animator.Play(CharacterClips.HitStart, restart: true);
        }

        if (_animator.ConsumeTrigger(AnimatorParameters.HappyTrigger))
        {
            _celebrating = true;
        }

        var current = _animator.CurrentClip?.Name;
        // The pattern groups as (HitStart or HitSuccess) and not finished, so either hit clip
        // blocks the choice below until it ends.
        var striking = current is CharacterClips.HitStart or CharacterClips.HitSuccess && !_animator.IsClipFinished;
        if (striking)
        {
            return;
        }

        // Order is priority: falling beats spawning, which beats celebrating.
        var wanted = _animator.GetBool(AnimatorParameters.IsFallingBool) ? CharacterClips.Fall
            : _animator.GetBool(AnimatorParameters.SpawnBool) ? CharacterClips.Spawn
            : _celebrating ? CharacterClips.Happy
            : CharacterClips.Locomotion;
        if (current != wanted)
        {
            _animator.Play(wanted);
        }
    }

    private Pose TargetPose(string? clip, float time, float blend)
    {
        // Fields that a case leaves out stay 0, so the easing brings them back to rest.
        var pose = default(Pose);
        switch (clip)
        {
            case CharacterClips.Spawn:
                var descent = MathEx.Clamp01(time / CharacterClips.SpawnLength);
                // Squared, so the descent slows towards the ground: 7 at the start, 1.75 halfway,
                // 0 at the end and after it.
                pose.Height = SpawnHeight * (1f - descent) * (1f - descent);
                pose.ArmRaise = 150f;
                pose.LegSwing = 12f * MathF.Sin(_clock * 3f);
                pose.ParachuteSway = 8f * MathF.Sin(_clock * 2f);
                break;
            case CharacterClips.Fall:
                var flail = MathF.Sin(MathF.Tau * time / CharacterClips.FallLength);
                pose.ArmRaise = 140f + 20f * flail;
                pose.ArmSwing = 30f * flail;
                pose.LegSwing = 35f * flail;
                pose.Lean = -15f;
                break;
            case CharacterClips.HitStart:
                var windUp = MathEx.Clamp01(time / 0.2f);
                pose.Crouch = 0.12f * windUp;
                pose.Lean = 12f * windUp;
                pose.ArmSwing = 70f * windUp;
                pose.LegSwing = 15f * windUp;
                break;
            case CharacterClips.HitSuccess:
                // Runs from 0.22 s to 0.32 s; at the hit event, 0.3 s, the raw 0.8 smooths to
                // about 0.9, so the arm is nearly through. The starting values below equal the
                // full wind-up's, which avoids a jump between the clips.
                var strike = Smooth(MathEx.Clamp01((time - (CharacterClips.HitEventTime - 0.08f)) / 0.1f));
                pose.Crouch = MathEx.Lerp(0.12f, 0.02f, strike);
                pose.Lean = MathEx.Lerp(12f, 28f, strike);
                pose.ArmSwing = MathEx.Lerp(70f, -95f, strike);
                pose.LegSwing = MathEx.Lerp(15f, -20f, strike);
                break;
            case CharacterClips.Happy:
                var beat = time / CharacterClips.HappyLength;
                // Half a sine over the clip makes one hop, 0.35 high in the middle, while the arms
                // wave twice.
                pose.Height = 0.35f * MathF.Sin(MathF.PI * beat);
                pose.ArmRaise = 160f + 15f * MathF.Sin(MathF.Tau * 2f * beat);
                pose.HeadNod = -10f;
                break;
            // Also covers no clip at all. At blend 0 only the slow bob and the slightly raised
            // arms remain.
            default:
                var stride = MathF.Sin(_walkPhase);
                pose.Bob = 0.08f * blend * MathF.Abs(stride) + 0.015f * MathF.Sin(_clock * 2.5f);
                pose.Lean = 10f * blend;
                pose.ArmSwing = 45f * blend * stride;
                pose.ArmRaise = 8f;
                pose.LegSwing = 40f * blend * stride;
                pose.HeadNod = 4f * blend;
                break;
        }

        return pose;
    }

    private void Apply(in Pose pose)
    {
        Transform.LocalPosition = _modelRest + new Vector3(0f, pose.Height + pose.Bob - pose.Crouch, 0f);
        Transform.LocalRotation = MathEx.FromEulerDegrees(pose.Lean, 0f, 0f);
        if (Head != null)
        {
            Head.LocalRotation = MathEx.FromEulerDegrees(pose.HeadNod, 0f, 0f);
        }

        // arms swing against the legs on the same side; raised arms go outwards
        SetLimb(LeftArm, pose.ArmSwing, -pose.ArmRaise);
        SetLimb(RightArm, -pose.ArmSwing, pose.ArmRaise);
        SetLimb(LeftLeg, -pose.LegSwing, 0f);
        SetLimb(RightLeg, pose.LegSwing, 0f);
        if (Parachute != null)
        {
            Parachute.LocalRotation = MathEx.FromEulerDegrees(0f, 0f, pose.ParachuteSway);
        }

        if (Shadow != null)
        {
            // Halfway up, at 3.5, the shadow is 0.675 of its rest size.
            var height = MathEx.Clamp01((pose.Height + pose.Bob) / SpawnHeight);
            Shadow.LocalScale = _shadowRestScale * MathEx.Lerp(1f, 0.35f, height);
        }
    }

    private static void SetLimb(Transform? limb, float swing, float raise)
    {
        if (limb != null)
        {
            limb.LocalRotation = MathEx.FromEulerDegrees(swing, 0f, raise);
        }
    }

    /// <summary>
    /// Expects 0 to 1; the slope is zero at both ends, so the motion starts and stops softly.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// Height, bob and crouch are local distances; the rest are angles in degrees.
    /// </summary>
    private struct Pose
    {
        public float Height;
        public float Bob;
        public float Crouch;
        public float Lean;
        public float HeadNod;
        public float ArmSwing;
        public float ArmRaise;
        public float LegSwing;
        public float ParachuteSway;

        /// <summary>
        /// A new field must be added here too, or it is reset to 0 every frame.
        /// </summary>
        public static Pose Lerp(in Pose a, in Pose b, float t) => new()
        {
            Height = MathEx.Lerp(a.Height, b.Height, t),
            Bob = MathEx.Lerp(a.Bob, b.Bob, t),
            Crouch = MathEx.Lerp(a.Crouch, b.Crouch, t),
            Lean = MathEx.Lerp(a.Lean, b.Lean, t),
            HeadNod = MathEx.Lerp(a.HeadNod, b.HeadNod, t),
            ArmSwing = MathEx.Lerp(a.ArmSwing, b.ArmSwing, t),
            ArmRaise = MathEx.Lerp(a.ArmRaise, b.ArmRaise, t),
            LegSwing = MathEx.Lerp(a.LegSwing, b.LegSwing, t),
            ParachuteSway = MathEx.Lerp(a.ParachuteSway, b.ParachuteSway, t),
        };
    }
}
