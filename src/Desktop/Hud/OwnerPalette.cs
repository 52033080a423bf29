using Game.Authoring.Data;
using Game.Shared;

namespace Stackfield.Desktop.Hud;

/// <summary>
/// The colour-blind-safe owner colours: a set after Okabe and Ito's, chosen so that seven owners stay apart under
/// the common colour-vision deficiencies (red-weak and green-weak sight above all). Each owner gets one hue: its
/// tiles darker (the light on the field lifts them back to about the hue), its body and towers a little darker, its
/// stack and piles the hue itself. The human is the
/// blue, as in most levels.
/// </summary>
internal static class OwnerPalette
{
    /// <summary>Tiles are drawn lit from above, which lifts them towards white: a darker tile shows the hue itself.</summary>
    private const float GroundShade = 0.28f;
    private const float BodyShade = 0.12f;

    /// <summary>The hues by owner: the human, then the rivals one to six.</summary>
    public static IReadOnlyList<RgbColor> Hues { get; } =
    [
        new(0x00, 0x72, 0xB2), // blue
        new(0xD5, 0x5E, 0x00), // vermilion
        new(0xE6, 0x9F, 0x00), // orange
        new(0x00, 0x9E, 0x73), // bluish green
        new(0xCC, 0x79, 0xA7), // reddish purple
        new(0x56, 0xB4, 0xE9), // sky blue
        new(0xF0, 0xE4, 0x42), // yellow
    ];

    /// <summary>The colours of <paramref name="owner"/>; the frozen look stays the level's own.</summary>
    public static CharacterColorsData ColoursFor(Owner owner, CharacterColorsData authored)
    {
        var index = owner switch
        {
            Owner.Player => 0,
            >= Owner.EnemyOne and <= Owner.EnemySix => owner - Owner.EnemyOne + 1,
            _ => -1,
        };
        if (index < 0)
        {
            return authored;
        }

        var hue = Hues[index];
        var body = Mix(hue, new RgbColor(0, 0, 0), BodyShade);
        return authored with { Ground = Mix(hue, new RgbColor(0, 0, 0), GroundShade), Body = body, StackUnit = hue, Tower = body };
    }

    /// <summary><paramref name="level"/> with every character in the palette's colours; nothing else changes.</summary>
    public static LevelData Apply(LevelData level) => level with
    {
        Characters = level.Characters.Select(c => c with { Colors = ColoursFor(c.Identity, c.Colors) }).ToList(),
    };

    private static RgbColor Mix(RgbColor from, RgbColor to, float share) => new(
        (byte)MathF.Round(from.R + (to.R - from.R) * share),
        (byte)MathF.Round(from.G + (to.G - from.G) * share),
        (byte)MathF.Round(from.B + (to.B - from.B) * share));
}
