/*
 * Consecutive values, not bit flags: GamePlayScreen (3) equals SplashScreen | MainMenu.
 */
namespace FourInARow.Game.Session;

public enum UIScreens
{
    None = 0,
    SplashScreen = 1,
    MainMenu = 2,
    GamePlayScreen = 3,
    GameOverScreen = 4,
}
