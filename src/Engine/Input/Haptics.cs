namespace Stackfield.Engine.Input;

public enum HapticPreset
{
    LightImpact = 0,
    HeavyImpact = 1,
}

/// <summary>
/// Haptic feedback. The desktop has no vibration motor, so plays are recorded (tests and the window read them).
/// </summary>
public sealed class Haptics
{
    /// <summary>How many of the latest plays <see cref="Played"/> keeps; the record never grows in play.</summary>
    public const int KeptPlays = 1024;

    private readonly List<HapticPreset> _played = new(KeptPlays);

    /// <summary>Duration of a preset, in seconds.</summary>
    public float GetDuration(HapticPreset preset) => preset switch
    {
        HapticPreset.LightImpact => 0.02f,
        HapticPreset.HeavyImpact => 0.05f,
        _ => 0f,
    };

    public bool Enabled { get; set; } = true;

    /// <summary>The latest plays, oldest first, at most <see cref="KeptPlays"/>.</summary>
    public IReadOnlyList<HapticPreset> Played => _played;

    public event Action<HapticPreset> PlayedPreset = delegate { };

    public void Play(HapticPreset preset)
    {
        if (!Enabled)
        {
            return;
        }

        if (_played.Count == KeptPlays)
        {
            _played.RemoveAt(0);
        }

        _played.Add(preset);
        PlayedPreset(preset);
    }
}
