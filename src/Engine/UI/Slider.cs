using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Engine.UI;

/// <summary>
/// A horizontal bar filled from the left by the share of <see cref="Value"/> between <see cref="MinValue"/>
/// and <see cref="MaxValue"/>. The value is always kept within them; <see cref="ValueChanged"/> is raised
/// when it really changes.
/// </summary>
public sealed class Slider : UIElement
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
        }
    }

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Clamp(value);
            if (clamped == _value)
            {
                return;
            }

            _value = clamped;
            Notify(clamped);
        }
    }

    /// <summary>The value as a share of the range, 0 to 1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * MathEx.Clamp01(value);
    }

    public Color Fill { get; set; } = new(0.3f, 0.8f, 0.3f);

    public Color Background { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Sets the value (clamped) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    private float Clamp(float value)
    {
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        return float.IsNaN(value) ? low : Math.Clamp(value, low, high);
    }

    private void Notify(float value)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(ValueChanged))
        {
            try
            {
                handler(value);
            }
            catch (Exception e)
            {
                World.Log.LogException(e);
            }
        }
    }
}
