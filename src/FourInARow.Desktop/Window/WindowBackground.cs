using FourInARow.Engine.Diagnostics;

namespace FourInARow.Desktop.Window;

/// <summary>
/// What the window's state means for the game. Only a minimised window is in the background (the app's
/// pause, which the online parts answer by disconnecting); a window that merely lost the focus is still on
/// screen and keeps playing. Both are moments to write the preferences.
/// </summary>
internal sealed class WindowBackground(Action<bool> setPaused, Action flushPreferences)
{
    public bool Minimised { get; private set; }

    public void FocusLost() => flushPreferences();

    /// <summary>Called every update with whether the window is minimised now.</summary>
    public void Follow(bool minimised)
    {
        if (minimised == Minimised)
        {
            return;
        }

        Minimised = minimised;
        Debug.LogSystem(LogLevel.Info, minimised ? "Window minimised: the game goes to the background" : "Window restored: the game comes back");
        if (minimised)
        {
            flushPreferences();
        }

        setPaused(minimised);
    }
}
