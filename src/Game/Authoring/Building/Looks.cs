using Game.Authoring.Data;
using Stackfield.Engine.Presentation;

namespace Game.Authoring.Building;

/// <summary>Turns authored colours and curves into the engine's.</summary>
internal static class Looks
{
    public static Color ToColor(this RgbColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public static Material ToMaterial(this RgbColor c, string name) => new() { Name = name, Color = c.ToColor() };

    /// <summary>An unset curve stays unset: the tween keeps the engine's default.</summary>
    public static Stackfield.Engine.Tweening.Ease? ToEase(this Ease ease) =>
        ease == Ease.Unset ? null : (Stackfield.Engine.Tweening.Ease)(ease - 1);
}
