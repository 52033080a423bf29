namespace Stackfield.Desktop.Audio;

/// <summary>
/// Decides which effects start and how loud, so that a burst of captures never clips: each effect has a shortest
/// gap between starts and a number of voices, and a new voice gets only the headroom the playing ones leave (the
/// peaks of everything playing add up to at most the ceiling: full scale less the music's peak). Only bookkeeping: no device.
/// </summary>
internal sealed class SoundMixer
{
    /// <summary>Below this share of its own level a voice is not worth starting.</summary>
    public const float MinGain = 0.2f;

    private readonly Voice[] _voices = new Voice[32];
    private readonly double[] _lastStart = new double[Enum.GetValues<SoundCue>().Length];
    private readonly float[] _peak;
    private readonly float[] _length;
    private readonly float _ceiling;

    /// <param name="peak">Peak sample of each cue's sound, by cue.</param>
    /// <param name="seconds">Length of each cue's sound, by cue.</param>
    /// <param name="ceiling">What the effects' peaks may add up to: less than full scale when music plays under them.</param>
    public SoundMixer(float[] peak, float[] seconds, float ceiling = 1f)
    {
        _peak = peak;
        _length = seconds;
        _ceiling = ceiling;
        Array.Fill(_lastStart, double.NegativeInfinity);
    }

    /// <summary>Shortest gap between two starts of <paramref name="cue"/>, in seconds.</summary>
    public static double MinInterval(SoundCue cue) => cue switch
    {
        SoundCue.TileBuy => 0.06,
        SoundCue.UnitIn => 0.05,
        SoundCue.Click => 0.03,
        SoundCue.TowerShot => 0.15,
        SoundCue.BombBlast => 0.3,
        _ => 0.12,
    };

    /// <summary>How many of <paramref name="cue"/> may sound at once.</summary>
    public static int MaxVoices(SoundCue cue) => cue switch
    {
        SoundCue.TileBuy or SoundCue.UnitIn => 3,
        SoundCue.Victory or SoundCue.Defeat or SoundCue.BombBlast or SoundCue.Freeze => 1,
        _ => 2,
    };

    /// <summary>The summed peak of the voices sounding at <paramref name="now"/>.</summary>
    public float PeakSum(double now)
    {
        var sum = 0f;
        foreach (var v in _voices)
        {
            if (v.Ends > now)
            {
                sum += v.Peak;
            }
        }

        return sum;
    }

    /// <summary>
    /// Whether <paramref name="cue"/> starts at <paramref name="now"/> (game-independent seconds) and at which gain
    /// (0 to 1 of its own level).
    /// </summary>
    public bool TryStart(SoundCue cue, double now, out float gain)
    {
        gain = 0f;
        var index = (int)cue;
        if (now - _lastStart[index] < MinInterval(cue))
        {
            return false;
        }

        var same = 0;
        var free = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Ends > now)
            {
                same += _voices[i].Cue == cue ? 1 : 0;
            }
            else if (free < 0)
            {
                free = i;
            }
        }

        var peak = _peak[index];
        gain = peak <= 0f ? 1f : MathF.Min(1f, (_ceiling - PeakSum(now)) / peak);
        if (same >= MaxVoices(cue) || free < 0 || gain < MinGain)
        {
            gain = 0f;
            return false;
        }

        _lastStart[index] = now;
        _voices[free] = new Voice(cue, now + _length[index], peak * gain);
        return true;
    }

    private readonly record struct Voice(SoundCue Cue, double Ends, float Peak);
}
