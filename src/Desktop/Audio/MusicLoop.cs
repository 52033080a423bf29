namespace Stackfield.Desktop.Audio;

/// <summary>
/// The background music, made in code: a slow loop of four soft chords (A minor, F, C, G, four seconds each) of pure
/// sines with long swells, a quiet bass and two bell-like notes per chord, rounded off by a low-pass. It is rendered
/// round a circle, so the last sample runs into the first and the loop has no seam.
/// </summary>
internal static class MusicLoop
{
    /// <summary>The loudest sample of the loop: well below the effects, which it plays under.</summary>
    public const float Peak = 0.12f;

    public const float ChordSeconds = 4f;

    private static readonly float[][] Chords =
    [
        [220.00f, 261.63f, 329.63f], // A minor
        [174.61f, 220.00f, 261.63f], // F
        [196.00f, 261.63f, 329.63f], // C over G
        [196.00f, 246.94f, 293.66f], // G
    ];

    private static readonly float[][] Bells =
    [
        [440.00f, 659.26f],
        [440.00f, 523.25f],
        [392.00f, 659.26f],
        [493.88f, 587.33f],
    ];

    public static float Seconds => Chords.Length * ChordSeconds;

    public static float[] Render()
    {
        var rate = Synth.SampleRate;
        var length = (int)(Seconds * rate);
        var loop = new float[length];
        for (var c = 0; c < Chords.Length; c++)
        {
            var start = c * ChordSeconds;
            foreach (var f in Chords[c])
            {
                Swell(loop, start, ChordSeconds, f, 0.16f);
            }

            Swell(loop, start, ChordSeconds, Chords[c][0] / 2f, 0.2f);
            Bell(loop, start + 0.5f, Bells[c][0], 0.22f);
            Bell(loop, start + 2.5f, Bells[c][1], 0.18f);
        }

        // twice round the circle settles the filter, so its state at the end matches the start
        var smooth = new float[length];
        var k = 1f - MathF.Exp(-2f * MathF.PI * 1800f / rate);
        var state = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < length; i++)
            {
                state += k * (loop[i] - state);
                smooth[i] = state;
            }
        }

        var peak = smooth.Max(MathF.Abs);
        for (var i = 0; i < length; i++)
        {
            smooth[i] *= Peak / peak;
        }

        return smooth;
    }

    /// <summary>A chord tone that swells in over a second and fades out over a second and a half past its chord.</summary>
    private static void Swell(float[] loop, float start, float seconds, float frequency, float level)
    {
        const float Attack = 1.2f;
        const float Release = 1.5f;
        var rate = Synth.SampleRate;
        var n = (int)((seconds + Release) * rate);
        var from = (int)(start * rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var rise = MathF.Min(1f, t / Attack);
            var fall = t < seconds ? 1f : 1f - (t - seconds) / Release;
            var envelope = Smooth(rise) * Smooth(fall);
            var phase = 2f * MathF.PI * frequency * t;
            loop[(from + i) % loop.Length] += level * envelope * (MathF.Sin(phase) + 0.08f * MathF.Sin(2f * phase));
        }
    }

    /// <summary>A soft bell: a quick but not sudden onset and a long decay, with a faint octave.</summary>
    private static void Bell(float[] loop, float start, float frequency, float level)
    {
        const float Attack = 0.02f;
        const float Length = 3f;
        var rate = Synth.SampleRate;
        var n = (int)(Length * rate);
        var from = (int)(start * rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var envelope = Smooth(MathF.Min(1f, t / Attack)) * MathF.Exp(-1.6f * t) * Smooth(MathF.Min(1f, (Length - t) / 0.3f));
            var phase = 2f * MathF.PI * frequency * t;
            loop[(from + i) % loop.Length] += level * envelope * (MathF.Sin(phase) + 0.15f * MathF.Sin(2f * phase));
        }
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
