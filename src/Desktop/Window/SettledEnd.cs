using System.Numerics;
using Game.Level;
using Game.Level.Events;
using Stackfield.Desktop.Rendering;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Window;

/// <summary>
/// Whether a decided level has come to rest under its end card: the outcome decided, the card up, the pick-ups faded
/// out, no tween playing on anything seen (the recolouring wave's tiles, the card's entrance, a character's turn, a gun's recoil), no
/// particle alive or being emitted (the confetti), no trail drawn (a cannonball in flight), no character moved and the
/// view not moved since the last look, and no sound waiting to be played. Read from the game's own state once a frame,
/// never from the picture; a world that is only paused is the menus' business, not this.
/// </summary>
internal sealed class SettledEnd
{
    private readonly List<Vector3> _positions = new();
    private LevelInitializer? _level;

    /// <summary>
    /// One look a frame. <paramref name="cardUp"/>: the end card shows; <paramref name="pickups"/>: the pick-ups'
    /// fade, which must be over; <paramref name="viewMoved"/>: the last drawn view differs from the one before it;
    /// <paramref name="soundsWaiting"/>: cues the world raised are not played yet.
    /// </summary>
    public bool IsSettled(World world, LevelInitializer? level, bool cardUp, PickupFade pickups, bool viewMoved, bool soundsWaiting)
    {
        var charactersStill = CharactersStill(level);
        if (level?.LevelEvents is not { Outcome: not LevelOutcome.Playing } || !cardUp || !pickups.IsDone || viewMoved || soundsWaiting || !charactersStill)
        {
            return false;
        }

        // a bomb's pulse or a freeze's spin plays on under its faded-out pick-up, unseen
        if (world.Tweens.PlayingCountExcept(pickups, static (fade, target) => fade.HidesTarget(target)) > 0)
        {
            return false;
        }

        var presentation = world.Presentation;
        for (var i = 0; i < presentation.Particles.Count; i++)
        {
            var particles = presentation.Particles[i];
            if (particles.ParticleCount > 0 || particles.IsEmitting)
            {
                return false;
            }
        }

        for (var i = 0; i < presentation.Trails.Count; i++)
        {
            if (presentation.Trails[i].PointCount > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Every character of the level stands where it stood at the last look (a new level counts as moved).</summary>
    private bool CharactersStill(LevelInitializer? level)
    {
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _positions.Clear();
        }

        if (level == null)
        {
            return false;
        }

        var players = level.Players;
        var still = _positions.Count == players.Count;
        if (!still)
        {
            _positions.Clear();
        }

        for (var i = 0; i < players.Count; i++)
        {
            var position = players[i].IsInPlay ? players[i].Position : new Vector3(float.NaN);
            if (i == _positions.Count)
            {
                _positions.Add(position);
                continue;
            }

            // a character out of play (NaN) stays out of play
            still &= _positions[i] == position || (float.IsNaN(position.X) && float.IsNaN(_positions[i].X));
            _positions[i] = position;
        }

        return still;
    }
}
