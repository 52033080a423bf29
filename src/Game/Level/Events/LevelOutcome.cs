/*
 * Names a level's result, with Playing as the zero default.
 */
namespace Game.Level.Events;

public enum LevelOutcome
{
    Playing = 0,
    Won = 1,
    Lost = 2,
}
