/*
 * Tells the screen service which panel to show or leave alone.
 */
namespace Game.Level.Screens;

public enum ScreenName
{
    Ignore = 0,
    VictoryScreen = 1,
    DefeatScreen = 2,
    PlayerEliminatedScreen = 3,
}
