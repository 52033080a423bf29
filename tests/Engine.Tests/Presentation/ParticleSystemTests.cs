/*
 * Runs particle systems through play, pause, stop and looping in a stepped test world and checks
 * counts, ages, directions and speeds. Create gives a system that stays quiet until Play, so a
 * test can set it up first and choose the moment it starts. Play emits the burst at once, while
 * ageing, movement and continuous emission need the world to step. Tests that count particles
 * therefore fix the emission rate, the lifetime or the pool size, so that the expected number
 * follows from the settings.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Presentation;

public class ParticleSystemTests
{
    /// <summary>
    /// PlayOnAwake is switched off before the test's own settings run, so those settings could
    /// still turn it on again.
    /// </summary>
    private static ParticleSystem Create(TestWorld tw, Action<ParticleSystem>? configure = null) =>
        tw.World.CreateObject("fx").AddComponent<ParticleSystem>(ps =>
        {
            ps.PlayOnAwake = false;
            configure?.Invoke(ps);
        });

    [Theory]
    [InlineData(5, 100, 5)]
    [InlineData(0, 100, 0)]
    [InlineData(150, 100, 100)]
    public void Play_emits_the_burst_at_once_up_to_the_pool_size(int burst, int max, int expected)
    {
        using var tw = new TestWorld();
        var ps = Create(tw, p =>
        {
            p.Burst = burst;
            p.MaxParticles = max;
            // With no continuous emission the count comes from the burst alone, cut to the pool
            // size: 150 wanted with room for 100 gives 100.
            p.EmissionRate = 0f;
        });

        ps.Play();

        Assert.Equal(expected, ps.Particles.Length);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void A_looping_system_bursts_again_at_the_start_of_each_loop()
    {
        using var tw = new TestWorld();
        var ps = Create(tw, p =>
        {
            p.Loop = true;
            p.Duration = 0.5f;
            p.Burst = 3;
            p.EmissionRate = 0f;
            // Particles outlive the test, so the count is the sum of the bursts: at 0, 0.5 and 1.0
            // s, three each, makes 9. Stepping to 1.05 s keeps clear of the loop boundary.
            p.StartLifetimeMin = p.StartLifetimeMax = 10f;
        });

        ps.Play();
        tw.StepSeconds(1.05f);

        Assert.Equal(9, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    /// <summary>
    /// The second row mixes short and long lives, so the last particle emitted need not be the last
    /// to die.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(0.2f, 0.9f)]
    public void A_non_looping_play_ends_once_emission_is_over_and_the_last_particle_died(float minLife, float maxLife)
    {
        using var tw = new TestWorld();
        var ps = Create(tw, p =>
        {
            p.Duration = 0.5f;
            p.EmissionRate = 40f;
            p.StartLifetimeMin = minLife;
            p.StartLifetimeMax = maxLife;
        });
        ps.Play();

        var lastDeath = 0.0;
        var end = 0.0;
        // The time limit ends the loop if the play never does; the first assertion after it then
        // fails instead of the test hanging.
        while (ps.IsPlaying && tw.World.Time.Time < 5.0)
        {
            tw.Step();
            var now = tw.World.Time.Time;
            foreach (var p in ps.Particles)
            {
                Assert.InRange(p.Lifetime, minLife, maxLife);
                // Now minus age is the moment of birth, and adding the lifetime gives the moment
                // of death: at 0.3 s, an age of 0.1 and a life of 0.6 give 0.8. The maximum is
                // kept over all frames because dead particles leave the list.
                lastDeath = Math.Max(lastDeath, now - p.Age + p.Lifetime);
            }

            end = now;
        }

        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        // Emission runs for 0.5 s, so the last death cannot come earlier, nor later than the
        // longest life after that plus one frame.
        Assert.InRange(lastDeath, 0.5, 0.5 + maxLife + TestWorld.Frame);
        // The play must end in the frame of the last death or the one after it; the small margin
        // absorbs rounding in the ages.
        Assert.InRange(end, lastDeath - 1e-4, lastDeath + TestWorld.Frame + 1e-4);
    }

    [Fact]
    public void A_looping_system_keeps_playing()
    {
        using var tw = new TestWorld();
        var ps = Create(tw, p =>
        {
            p.Loop = true;
            p.Duration = 0.3f;
            // A life of 0.2 s is far shorter than the 3 s run, so particles present at the end
            // prove that emission is still going on.
            p.StartLifetimeMin = p.StartLifetimeMax = 0.2f;
        });
        ps.Play();

        tw.StepSeconds(3f);

        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Pause_freezes_the_particles_and_Play_resumes_them()
    {
        using var tw = new TestWorld();
        var ps = Create(tw, p => p.Burst = 4);
        ps.Play();
        tw.StepFrames(3);
        ps.Pause();
        // Copied, so that the later comparison is against the state at the pause.
        var frozen = ps.Particles.ToArray();

        tw.StepFrames(10);

        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsPaused);
        Assert.Equal(frozen, ps.Particles.ToArray());

        ps.Play();
        tw.Step();

        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsPaused);
        // Needs a default start speed above zero, since a particle at rest would keep its position
        // after resuming too.
        Assert.NotEqual(frozen[0].Position, ps.Particles[0].Position);
    }

    [Fact]
    public void Stop_clears_at_once_but_Stop_without_clear_lets_the_particles_finish()
    {
        using var tw = new TestWorld();
        var cleared = Create(tw, p => p.Burst = 5);
        var finishing = Create(tw, p =>
        {
            p.Burst = 5;
            p.StartLifetimeMin = p.StartLifetimeMax = 0.5f;
        });
        cleared.Play();
        finishing.Play();
        tw.StepFrames(2);

        cleared.Stop();
        finishing.Stop(clear: false);

        Assert.False(cleared.IsPlaying);
        Assert.Equal(0, cleared.ParticleCount);
        // Stopping without clearing ends emission only; the system counts as playing until its
        // last particle is gone.
        Assert.True(finishing.IsPlaying);
        Assert.False(finishing.IsEmitting);

        var count = finishing.ParticleCount;
        tw.StepSeconds(0.2f);
        Assert.True(finishing.ParticleCount <= count, "no new particles after Stop");
        Assert.True(finishing.IsPlaying);

        // With the 0.2 s before, this makes 0.6 s since the stop, longer than the 0.5 s life of
        // even the youngest particle.
        tw.StepSeconds(0.4f);
        Assert.False(finishing.IsPlaying);
        Assert.Equal(0, finishing.ParticleCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(180f)]
    public void Particles_leave_within_the_spread_cone_around_the_emit_direction(float spread)
    {
        using var tw = new TestWorld();
        var ps = Create(tw, p =>
        {
            p.Burst = 200;
            p.MaxParticles = 200;
            p.SpreadAngle = spread;
            p.StartSpeedMin = 1f;
            p.StartSpeedMax = 3f;
        });
        // Set before Play, because the burst takes its directions from the transform at that
        // moment. The tilt also shows that the cone turns with the object.
        ps.Transform.Rotation = MathEx.FromEulerDegrees(90f, 0f, 0f);
        var axis = ps.Transform.TransformDirection(Vector3.UnitY);

        ps.Play();

        var widest = 0f;
        foreach (var p in ps.Particles)
        {
            var speed = p.Velocity.Length();
            Assert.InRange(speed, 1f - 1e-4f, 3f + 1e-4f);
            // Rounding can push the dot product slightly beyond 1, where Acos returns NaN; the
            // clamp prevents that.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(p.Velocity / speed, axis), -1f, 1f)) * MathEx.Rad2Deg;
            Assert.True(angle <= spread + 0.1f, $"angle {angle} beyond {spread}");
            widest = MathF.Max(widest, angle);
        }

        // Guards against particles bunched round the axis: for a spread of 30 degrees at least one
        // of the 200 must reach 24. A spread of 0 passes trivially.
        Assert.True(widest >= spread * 0.8f, "particles fill the cone");
    }

    [Fact]
    public void Gravity_modifier_pulls_particles_down()
    {
        using var tw = new TestWorld();
        var ps = Create(tw, p =>
        {
            p.Burst = 1;
            p.EmissionRate = 0f;
            p.StartSpeedMin = p.StartSpeedMax = 0f;
            p.GravityModifier = 2f;
        });
        ps.Play();

        tw.StepSeconds(0.5f);

        // Twice 9.81 over 0.5 s gives -9.81. The fall is about 2.45 units, so the limit of -2
        // below leaves room for stepwise integration.
        Assert.Equal(-2f * 9.81f * 0.5f, ps.Particles[0].Velocity.Y, 2);
        Assert.True(ps.Particles[0].Position.Y < -2f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void With_time_stopped_only_unscaled_systems_move_on(bool unscaled, bool ages)
    {
        using var tw = new TestWorld();
        var ps = Create(tw, p =>
        {
            p.Burst = 1;
            // A single burst with no further emission keeps index 0 on the same particle
            // throughout.
            p.EmissionRate = 0f;
            p.UseUnscaledTime = unscaled;
        });
        ps.Play();
        tw.World.Time.TimeScale = 0f;

        tw.StepFrames(6);

        Assert.Equal(ages, ps.Particles[0].Age > 0f);
    }

    [Fact]
    public void PlayOnAwake_starts_before_the_first_frame_and_again_when_re_enabled()
    {
        using var tw = new TestWorld();
        // Added without Create, so PlayOnAwake keeps its default.
        var ps = tw.World.CreateObject("fx").AddComponent<ParticleSystem>();
        var quiet = Create(tw);
        ps.Burst = 2;

        tw.Step();

        Assert.True(ps.IsPlaying);
        Assert.False(quiet.IsPlaying);

        ps.GameObject.SetActive(false);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        // Activation itself restarts the play and emits the burst, so the count is right without
        // another Step.
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void Emission_is_capped_by_the_pool()
    {
        using var tw = new TestWorld();
        var ps = Create(tw, p =>
        {
            p.Loop = true;
            p.EmissionRate = 1000f;
            p.MaxParticles = 25;
            // 1000 per second for 0.5 s asks for 500 particles and none die in that time, so only
            // the pool size holds the count at 25.
            p.StartLifetimeMin = p.StartLifetimeMax = 5f;
        });
        ps.Play();

        tw.StepSeconds(0.5f);

        Assert.Equal(25, ps.ParticleCount);
    }
}
