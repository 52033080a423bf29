namespace Stackfield.Desktop.Audio;

/// <summary>
/// Makes every effect of the game from a few oscillators and envelopes: no sound files. Each effect is mono, at
/// <see cref="SampleRate"/>, and peaks at <see cref="Peak"/> so that several playing at once keep their headroom.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>The loudest sample of any effect (full scale is 1).</summary>
    public const float Peak = 0.5f;

    public static float[] Make(SoundCue cue) => cue switch
    {
        // a short bright pluck, rising a little
        SoundCue.TileBuy => Normalised(Mix(Tone(880f, 1320f, 0.07f, 40f), Tone(1760f, 2200f, 0.05f, 60f, 0.3f))),
        // two quick rising notes
        SoundCue.PilePickUp => Normalised(Concat(Tone(660f, 660f, 0.07f, 18f), Tone(990f, 990f, 0.12f, 14f))),
        // a soft tick for each unit that lands on the stack
        SoundCue.UnitIn => Normalised(Tone(1250f, 1150f, 0.035f, 90f), 0.6f),
        // a thud: a falling low tone under a noise burst
        SoundCue.Hit => Normalised(Mix(Tone(180f, 60f, 0.18f, 16f), Noise(0.08f, 45f, 0.6f))),
        // a falling whistle
        SoundCue.KnockOut => Normalised(Tone(900f, 180f, 0.45f, 4f)),
        // a low falling chord
        SoundCue.Elimination => Normalised(Mix(Tone(330f, 165f, 0.6f, 4f), Tone(247f, 123f, 0.6f, 4f, 0.7f))),
        // an arpeggio up a major chord
        SoundCue.Victory => Normalised(Concat(Tone(523f, 523f, 0.12f, 10f), Tone(659f, 659f, 0.12f, 10f), Tone(784f, 784f, 0.12f, 10f), Tone(1047f, 1047f, 0.5f, 4f))),
        // slow steps down a minor chord
        SoundCue.Defeat => Normalised(Concat(Tone(392f, 392f, 0.22f, 6f), Tone(311f, 311f, 0.22f, 6f), Tone(262f, 250f, 0.6f, 3f))),
        SoundCue.Click => Normalised(Tone(1500f, 1000f, 0.025f, 120f), 0.7f),
        // a cannon's dull boom: a low falling tone under a short muffled puff
        SoundCue.TowerShot => Normalised(Mix(Tone(150f, 55f, 0.25f, 14f), LowPass(Noise(0.09f, 40f, 0.5f), 1200f)), 0.7f),
        // a blast: a long muffled rumble over a deep falling tone
        SoundCue.BombBlast => Normalised(Mix(LowPass(Noise(0.9f, 5f, 1f), 700f), Tone(90f, 32f, 0.9f, 4f, 0.8f))),
        // a glassy shimmer: three high bells falling a little, one after the other
        SoundCue.Freeze => Normalised(Mix(Tone(1568f, 1480f, 0.6f, 6f, 0.6f), Delayed(Tone(2093f, 1976f, 0.5f, 7f, 0.45f), 0.06f), Delayed(Tone(2637f, 2489f, 0.4f, 8f, 0.3f), 0.12f)), 0.8f),
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "No sound is made for this cue."),
    };

    /// <summary>16-bit samples for the audio device.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    /// <summary>A sine gliding from <paramref name="from"/> to <paramref name="to"/> Hz, with a 3 ms attack and an exponential decay.</summary>
    private static float[] Tone(float from, float to, float seconds, float decay, float level = 1f)
    {
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var frequency = from + (to - from) * (i / (float)n);
            phase += 2.0 * Math.PI * frequency / SampleRate;
            samples[i] = level * (float)Math.Sin(phase) * Envelope(t, seconds, decay);
        }

        return samples;
    }

    /// <summary>White noise from a fixed generator, so every run makes the same sound.</summary>
    private static float[] Noise(float seconds, float decay, float level)
    {
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var state = 0x9E3779B9u;
        for (var i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2f - 1f;
            samples[i] = level * white * Envelope((float)i / SampleRate, seconds, decay);
        }

        return samples;
    }

    private static float Envelope(float t, float length, float decay)
    {
        const float Attack = 0.003f;
        const float Release = 0.006f;
        var attack = MathF.Min(1f, t / Attack);
        var release = MathF.Min(1f, MathF.Max(0f, length - t) / Release);
        return attack * release * MathF.Exp(-decay * t);
    }

    private static float[] Mix(params float[][] parts)
    {
        var mixed = new float[parts.Max(p => p.Length)];
        foreach (var part in parts)
        {
            for (var i = 0; i < part.Length; i++)
            {
                mixed[i] += part[i];
            }
        }

        return mixed;
    }

    private static float[] Delayed(float[] samples, float seconds) => Concat(new float[(int)(seconds * SampleRate)], samples);

    /// <summary>A one-pole low-pass at <paramref name="cutoff"/> Hz, which takes the hiss out of noise.</summary>
    internal static float[] LowPass(float[] samples, float cutoff)
    {
        var k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        var state = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            state += k * (samples[i] - state);
            samples[i] = state;
        }

        return samples;
    }

    private static float[] Concat(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    private static float[] Normalised(float[] samples, float share = 1f)
    {
        var peak = samples.Length == 0 ? 0f : samples.Max(MathF.Abs);
        if (peak > 0f)
        {
            var gain = Peak * share / peak;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }

        return samples;
    }
}
