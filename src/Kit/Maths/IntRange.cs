using Stackfield.Engine.Core;
namespace Veltrand.Runtime.Maths;

/// <summary>A range of integers with random draws that never give <c>max</c>; <c>min</c> and <c>max</c> are authored.</summary>
public record struct IntRange
{
    public int min;
    public int max;

    /// <remarks>A range from configuration gets <c>min</c> and <c>max</c> only; its <see cref="Length"/> stays 0.</remarks>
    public IntRange(int min, int max)
    {
        this.min = min;
        this.max = max;
        Length = MathF.Abs((float)((long)max - min));
    }

    /// <summary>A new range from 0 to 1.</summary>
    public static IntRange Default => new(0, 1);

    public readonly int Min => min;

    public readonly int Max => max;

    /// <summary>|max - min| as computed by the constructor; set freely afterwards.</summary>
    public float Length { get; set; }

    /// <summary>A fresh draw from <see cref="RandomF.Int(World, int, int)"/> on every call: <c>min</c> to <c>max</c> - 1.</summary>
    public readonly int RandomFromRange(World world) => RandomF.Int(world, min, max);

    /// <summary>True from <c>min</c> to <c>max</c>, both included.</summary>
    public readonly bool Contains(int value) => min <= value && value <= max;
}
