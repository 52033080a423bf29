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
    private readonly List<HapticPreset> _played = new();

    /// <summary>Duration of a preset, in seconds.</summary>
    public float GetDuration(HapticPreset preset) => preset switch
    {
        HapticPreset.LightImpact => 0.02f,
        HapticPreset.HeavyImpact => 0.05f,
        _ => 0f,
    };

    public bool Enabled { get; set; } = true;

    public IReadOnlyList<HapticPreset> Played => _played;

    public event Action<HapticPreset> PlayedPreset = delegate { };

    public void Play(HapticPreset preset)
    {
        if (!Enabled)
        {
            return;
        }

        _played.Add(preset);
        PlayedPreset(preset);
    }
}
