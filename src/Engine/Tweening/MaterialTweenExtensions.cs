using System.Numerics;
using Stackfield.Engine.Presentation;

namespace Stackfield.Engine.Tweening;

/// <summary>Colour tweens of materials.</summary>
public static class MaterialTweenExtensions
{
    /// <summary>Tweens the material's main colour; a material has no world of its own, so the runner is given.</summary>
    public static Tweener<Vector4> DOColor(this Material material, TweenRunner runner, Color endValue, float duration) =>
        runner.To(() => material.Color.ToVector4(), v => material.Color = Color.FromVector4(v), endValue.ToVector4(), duration).SetTarget(material);
}
