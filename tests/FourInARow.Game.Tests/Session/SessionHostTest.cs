/*
 * Gives session tests a known start: the base constructor sets up the host first, then the resets
 * clear static state that would otherwise carry over from one test to the next.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Platform;
using FourInARow.Game.Scene;
using FourInARow.Game.Services;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Session;

/// <summary>A game host whose session, sound, preference and haptics statics start from scratch.</summary>
public abstract class SessionHostTest : GameHostTest
{
    protected SessionHostTest(int screenWidth = 1920, int screenHeight = 1080)
        : base(screenWidth, screenHeight)
    {
        GameManager.ResetForTests();
        UIGameSceneController.ResetForTests();
        SoundManager.ResetForTests();
        PlayerPreference.ResetForTests();
        GameServices.ResetForTests();
    }

    /// <summary>
    /// Valid only while the reset services use the logging device; the cast throws otherwise.
    /// </summary>
    protected static LoggingHapticsDevice Haptics => (LoggingHapticsDevice)GameServices.Haptics;
}
