/*
 * Lists the effects, whose values 0 to 11 index the arrays in AudioOut and SoundMixer.
 */
namespace Stackfield.Desktop.Audio;

/// <summary>The game's sound effects.</summary>
internal enum SoundCue
{
    TileBuy,
    PilePickUp,
    UnitIn,
    Hit,
    KnockOut,
    Elimination,
    Victory,
    Defeat,
    Click,
    TowerShot,
    BombBlast,
    Freeze,
}
