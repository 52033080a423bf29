using Game.Level.Events;
using Game.Shared;
using Stackfield.Desktop.Hud;

namespace Stackfield.Desktop.Audio;

/// <summary>
/// Turns what changed in the game since the last frame into sound cues: the human's stack going down (tiles bought)
/// or up (a pile picked up, then each unit that lands), a character knocked out, one eliminated, the level's end.
/// </summary>
internal sealed class SoundWatch
{
    /// <summary>Stack growth after this long without any starts a new pick-up.</summary>
    public const double PickUpGap = 0.4;

    private const int MaxCharacters = 16;

    private readonly (Owner Owner, bool InPlay, bool Alive, int Stack)[] _last = new (Owner, bool, bool, int)[MaxCharacters];
    private readonly List<SoundCue> _cues = new();
    private int _lastCount = -1;
    private LevelOutcome _lastOutcome;
    private double _lastGrowth = double.NegativeInfinity;

    /// <summary>The cues of the last <see cref="Observe"/>.</summary>
    public IReadOnlyList<SoundCue> Cues => _cues;

    /// <summary>Forgets the last frame: the next one is a new level's first and makes no sound.</summary>
    public void Reset() => _lastCount = -1;

    public void Observe(ReadOnlySpan<CharacterView> characters, LevelOutcome outcome, double now)
    {
        _cues.Clear();
        var count = Math.Min(characters.Length, MaxCharacters);
        if (_lastCount == count)
        {
            Compare(characters[..count], outcome, now);
        }

        for (var i = 0; i < count; i++)
        {
            var c = characters[i];
            _last[i] = (c.Owner, c.InPlay, c.Alive, c.Stack);
        }

        _lastCount = count;
        _lastOutcome = outcome;
    }

    private void Compare(ReadOnlySpan<CharacterView> characters, LevelOutcome outcome, double now)
    {
        for (var i = 0; i < characters.Length; i++)
        {
            var c = characters[i];
            var was = _last[i];
            if (was.Owner != c.Owner)
            {
                continue;
            }

            if (was.InPlay && !c.InPlay)
            {
                _cues.Add(SoundCue.Elimination);
            }
            else if (was.Alive && !c.Alive)
            {
                _cues.Add(c.Owner == Owner.Player ? SoundCue.KnockOut : SoundCue.Hit);
            }

            if (c.Owner != Owner.Player || !c.Alive || !was.Alive)
            {
                continue;
            }

            if (c.Stack < was.Stack)
            {
                _cues.Add(SoundCue.TileBuy);
            }
            else if (c.Stack > was.Stack)
            {
                _cues.Add(now - _lastGrowth > PickUpGap ? SoundCue.PilePickUp : SoundCue.UnitIn);
                _lastGrowth = now;
            }
        }

        if (_lastOutcome == LevelOutcome.Playing && outcome != LevelOutcome.Playing)
        {
            _cues.Add(outcome == LevelOutcome.Won ? SoundCue.Victory : SoundCue.Defeat);
        }
    }
}
