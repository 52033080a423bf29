/*
 * Tests the sound code as arithmetic on samples and times. Synth.Make supplies the effects, whose
 * measured peaks and lengths feed a SoundMixer that decides whether a cue may start and at what
 * gain. A SoundWatch compares successive looks at the characters and the outcome, and names the
 * cues that follow from the differences. The clock is an argument to both, so no test waits for
 * real time.
 */
using System.Numerics;
using Game.Level.Events;
using Game.Shared;
using Stackfield.Desktop.Audio;
using Stackfield.Desktop.Hud;

namespace Stackfield.Desktop.Tests;

public class SoundTests
{
    /// <summary>
    /// Hands out names, which the test parses back; a cue added to the enum gets its own case.
    /// </summary>
    public static TheoryData<string> Cues()
    {
        var data = new TheoryData<string>();
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            data.Add(cue.ToString());
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_effect_is_short_finite_and_peaks_with_headroom(string cue)
    {
        var samples = Synth.Make(Enum.Parse<SoundCue>(cue));

        // Between 10 milliseconds and 2 seconds of samples.
        Assert.InRange(samples.Length, Synth.SampleRate / 100, Synth.SampleRate * 2);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, Synth.Peak * 0.5f, Synth.Peak + 1e-6f);
        // it starts and ends at silence, so it does not click
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f);
        // Half of 32767 is 16383.5, so 16383 and 16384 both pass here.
        Assert.InRange(Synth.ToPcm16([0.5f])[0], short.MaxValue / 2, short.MaxValue / 2 + 1);
    }

    /// <summary>
    /// Gives the mixer each effect's peak and its length in seconds, both in the order of
    /// Enum.GetValues, so an index means the same cue in both. The cast to float matters:
    /// whole-number division would make an effect shorter than a second 0 long.
    /// </summary>
    private static SoundMixer Mixer()
    {
        var cues = Enum.GetValues<SoundCue>();
        var samples = cues.Select(Synth.Make).ToArray();
        return new SoundMixer(samples.Select(s => s.Max(MathF.Abs)).ToArray(), samples.Select(s => s.Length / (float)Synth.SampleRate).ToArray());
    }

    [Fact]
    public void A_burst_of_captures_and_pick_ups_never_adds_up_past_full_scale()
    {
        var mixer = Mixer();
        var started = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            var now = frame / 240.0;
            // Five requests in each of 240 frames make 1200 in one second, so the mixer has to
            // refuse nearly all of them to stay within the 60 starts allowed below.
            foreach (var cue in new[] { SoundCue.TileBuy, SoundCue.UnitIn, SoundCue.TileBuy, SoundCue.Hit, SoundCue.PilePickUp })
            {
                if (mixer.TryStart(cue, now, out var gain))
                {
                    started++;
                    Assert.InRange(gain, SoundMixer.MinGain, 1f);
                }

                Assert.True(mixer.PeakSum(now) <= 1.0001f, $"voices add up to {mixer.PeakSum(now)} at {now:0.000} s");
            }
        }

        // a second of rapid capturing still sounds like rapid capturing
        Assert.InRange(started, 15, 60);
    }

    [Fact]
    public void One_effect_does_not_restart_within_its_shortest_gap_nor_sound_more_often_than_its_voices()
    {
        var mixer = Mixer();

        // The second request comes half a gap after the first and is refused. The third is a
        // millisecond past the gap and starts. The fourth has cleared the gap as well, so what
        // stops it is the number of voices, with the first two still taking them up.
        Assert.True(mixer.TryStart(SoundCue.KnockOut, 1.0, out _));
        Assert.False(mixer.TryStart(SoundCue.KnockOut, 1.0 + SoundMixer.MinInterval(SoundCue.KnockOut) / 2, out var gain));
        Assert.Equal(0f, gain);
        Assert.True(mixer.TryStart(SoundCue.KnockOut, 1.0 + SoundMixer.MinInterval(SoundCue.KnockOut) + 0.001, out _));
        Assert.False(mixer.TryStart(SoundCue.KnockOut, 1.0 + 2 * SoundMixer.MinInterval(SoundCue.KnockOut) + 0.002, out _));
    }

    private static CharacterView Human(int stack, bool alive = true, bool inPlay = true) =>
        new(Owner.Player, Vector3.Zero, inPlay, alive, stack, Engine.Presentation.Color.White, double.NaN);

    /// <summary>
    /// The stack stays at 10, so a rival can differ between looks only in being alive or in play.
    /// </summary>
    private static CharacterView Rival(bool alive = true, bool inPlay = true) =>
        new(Owner.EnemyOne, Vector3.Zero, inPlay, alive, 10, Engine.Presentation.Color.White, double.NaN);

    /// <summary>
    /// Calls on the same watch build on each other, because each look is compared with the one
    /// before.
    /// </summary>
    private static IReadOnlyList<SoundCue> Next(SoundWatch watch, double now, LevelOutcome outcome, params CharacterView[] characters)
    {
        watch.Observe(characters, outcome, now);
        return watch.Cues;
    }

    [Fact]
    public void The_watch_hears_buys_pick_ups_units_knock_outs_eliminations_and_the_end()
    {
        var watch = new SoundWatch();
        // The first look has nothing to be compared with, so it only sets the baseline.
        Assert.Empty(Next(watch, 0.0, LevelOutcome.Playing, Human(20), Rival()));
        Assert.Equal([SoundCue.TileBuy], Next(watch, 0.1, LevelOutcome.Playing, Human(18), Rival()));
        // The first rise after a while is a pick-up; the next one, only 0.1 s later, is heard as a
        // further unit coming in.
        Assert.Equal([SoundCue.PilePickUp], Next(watch, 1.0, LevelOutcome.Playing, Human(19), Rival()));
        Assert.Equal([SoundCue.UnitIn], Next(watch, 1.1, LevelOutcome.Playing, Human(20), Rival()));
        Assert.Equal([SoundCue.Hit], Next(watch, 1.2, LevelOutcome.Playing, Human(20), Rival(alive: false)));
        Assert.Equal([SoundCue.Elimination], Next(watch, 1.3, LevelOutcome.Playing, Human(20), Rival(alive: false, inPlay: false)));
        Assert.Equal([SoundCue.Victory], Next(watch, 1.4, LevelOutcome.Won, Human(20), Rival(alive: false, inPlay: false)));
        Assert.Empty(Next(watch, 1.5, LevelOutcome.Won, Human(20), Rival(alive: false, inPlay: false)));
    }

    [Fact]
    public void The_human_knocked_out_loses_its_stack_without_buying_and_a_defeat_is_heard_once()
    {
        var watch = new SoundWatch();
        Next(watch, 0.0, LevelOutcome.Playing, Human(20), Rival());

        // A fall from 20 to 0 would look like a buy, as 20 to 18 does for a living player, but the
        // knock-out in the same look takes its place.
        Assert.Equal([SoundCue.KnockOut], Next(watch, 0.1, LevelOutcome.Playing, Human(0, alive: false), Rival()));
        Assert.Empty(Next(watch, 0.2, LevelOutcome.Playing, Human(0, alive: false), Rival()));
        Assert.Equal([SoundCue.Elimination, SoundCue.Defeat], Next(watch, 0.3, LevelOutcome.Lost, Human(0, alive: false, inPlay: false), Rival()));
    }

    [Fact]
    public void A_new_level_starts_without_a_sound_for_what_differs_from_the_last()
    {
        var watch = new SoundWatch();
        Next(watch, 0.0, LevelOutcome.Lost, Human(0, alive: false, inPlay: false), Rival());

        watch.Reset();

        // The first look after the reset is a new baseline, so going from 0 to 20 units is not
        // heard as a gain.
        Assert.Empty(Next(watch, 0.1, LevelOutcome.Playing, Human(20), Rival()));
        Assert.Empty(Next(watch, 0.2, LevelOutcome.Playing, Human(20), Rival()));
    }

    [Fact]
    public void The_music_loop_is_quiet_soft_and_has_no_seam()
    {
        var loop = MusicLoop.Render();

        Assert.Equal((int)(MusicLoop.Seconds * Synth.SampleRate), loop.Length);
        Assert.All(loop, s => Assert.True(float.IsFinite(s)));
        var peak = loop.Max(MathF.Abs);
        Assert.InRange(peak, MusicLoop.Peak * 0.99f, MusicLoop.Peak + 1e-6f);
        // quiet but there: the level stays between -35 and -22 dB of full scale all the way round
        var rms = Math.Sqrt(loop.Average(s => (double)s * s));
        Assert.InRange(20 * Math.Log10(rms), -35.0, -22.0);
        for (var second = 0; second < (int)MusicLoop.Seconds; second++)
        {
            // The decibel range above is checked on the whole loop. A single second need only
            // exceed a quarter of the loop's rms, a level about 12 dB lower.
            var part = loop.AsSpan(second * Synth.SampleRate, Synth.SampleRate).ToArray();
            Assert.True(Math.Sqrt(part.Average(s => (double)s * s)) > rms / 4, $"second {second} is nearly silent");
        }

        // soft: its energy sits low (the mean frequency, from the slope's energy, is below 700 Hz) and nothing jumps
        var slope = 0.0;
        var jump = 0f;
        for (var i = 0; i < loop.Length; i++)
        {
            // The index wraps, so the step from the last sample to the first counts in both the
            // slope and the largest jump.
            var step = loop[(i + 1) % loop.Length] - loop[i];
            slope += (double)step * step;
            jump = MathF.Max(jump, MathF.Abs(step));
        }

        // For a sine of frequency f, the root of step energy over sample energy is about 2 pi f /
        // SampleRate, so this scaling gives f back: a pure 440 Hz tone yields about 440.
        var meanFrequency = Math.Sqrt(slope / loop.Sum(s => (double)s * s)) * Synth.SampleRate / (2 * Math.PI);
        Assert.InRange(meanFrequency, 100.0, 700.0);
        // the wrap from the last sample to the first is no bigger than any other step
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= jump && jump < 0.01f, $"largest step {jump}, seam {MathF.Abs(loop[0] - loop[^1])}");
    }

    [Fact]
    public void The_music_plays_under_the_effects_so_together_they_still_never_clip()
    {
        var cues = Enum.GetValues<SoundCue>();
        var samples = cues.Select(Synth.Make).ToArray();
        // Lowering the ceiling by the loop's peak leaves room for the music: voices of at most 1 -
        // Peak, plus Peak, stay within 1.
        var mixer = new SoundMixer(samples.Select(s => s.Max(MathF.Abs)).ToArray(), samples.Select(s => s.Length / (float)Synth.SampleRate).ToArray(),
            ceiling: 1f - MusicLoop.Peak);
        for (var frame = 0; frame < 120; frame++)
        {
            foreach (var cue in cues)
            {
                mixer.TryStart(cue, frame / 60.0, out _);
                Assert.True(mixer.PeakSum(frame / 60.0) + MusicLoop.Peak <= 1.0001f);
            }
        }
    }

    [Fact]
    public void Wav_bytes_carry_the_samples_with_a_well_formed_header()
    {
        // Three samples of two bytes follow a 44-byte header, 50 bytes in all, so the RIFF size
        // field must read 42. The first sample is at 44, which puts 0.5 at 46 and -0.5 at 48.
        var bytes = Wav.Encode([0f, 0.5f, -0.5f], Synth.SampleRate);

        Assert.Equal(44 + 6, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(Synth.SampleRate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        // The expected 16384 means that 16383.5 is rounded and not cut off, and the same holds
        // below zero.
        Assert.Equal(short.MaxValue / 2 + 1, BitConverter.ToInt16(bytes, 46));
        Assert.Equal(-(short.MaxValue / 2 + 1), BitConverter.ToInt16(bytes, 48));
    }
}
