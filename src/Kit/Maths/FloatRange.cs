using Stackfield.Engine.Core;
namespace Veltrand.Runtime.Maths;

/// <summary>A range of numbers with random draws; <c>min</c> and <c>max</c> are authored.</summary>
public sealed class FloatRange
{
    public float min;
    public float max;

    /// <summary>For configuration, which supplies <c>min</c> and <c>max</c> only; <see cref="Length"/> stays 0.</summary>
    public FloatRange()
    {
    }

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
        Length = MathF.Abs(max - min);
    }

    /// <summary>A new range from 0 to 1.</summary>
    public static FloatRange Default => new(0f, 1f);

    public float Min => min;

    public float Max => max;

    /// <summary>|max - min| as computed by the constructor; set freely afterwards.</summary>
    public float Length { get; set; }

    /// <summary>A fresh draw from <see cref="RandomF.Float(World, float, float)"/> on every call.</summary>
    public float RandomFromRange(World world) => RandomF.Float(world, min, max);

    /// <summary>True from <c>min</c> to <c>max</c>, both included.</summary>
    public bool Contains(float value) => min <= value && value <= max;
}
