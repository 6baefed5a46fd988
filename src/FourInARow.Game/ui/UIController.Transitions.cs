using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Session;

namespace FourInARow.Game.UI;

public partial class UIController
{
    /// <summary>Closes the open screen (with <paramref name="forceClose"/>, no callback) and fades in the one of
    /// <paramref name="state"/>; the screen being shown is closed first if it is the open one.</summary>
    public void ShowScreen(UIScreens state, ScreenTweenCallback? beginCallback = null,
        ScreenTweenCallback? endCallback = null, bool forceClose = false)
    {
        Debug.Log("ShowScreen " + state);
        foreach (var open in screens)
        {
            if (open.IsActive)
            {
                open.CloseScreen(forceClose, null);
                break;
            }
        }

        var screen = GetScreen(state);
        if (screen is null)
        {
            Debug.LogError("Error: Did not find the screen " + state);
            return;
        }

        screen.ShowScreen(beginCallback, endCallback);
    }

    public void HideScreen(UIScreens state, ScreenTweenCallback? callback = null) =>
        GetScreen(state)?.CloseScreen(false, callback);

    /// <summary>
    /// Closes the open window (with <paramref name="forceClose"/>, no callback) and fades in the one of
    /// <paramref name="type"/>. The callback passed as <paramref name="endCallback"/> runs when the fade-in
    /// begins, right after the window is activated (at once when the window is already open);
    /// <paramref name="beginCallback"/> is not used.
    /// </summary>
    public void ShowWindow(UIWindows type, WindowTweenCallback? beginCallback = null,
        WindowTweenCallback? endCallback = null, bool forceClose = false)
    {
        var window = GetWindow(type);
        if (window is null)
        {
            Debug.LogError("Error: Did not find the window " + type);
            return;
        }

        Debug.Log("ShowWindow " + window.GameObject.Name);

        // Every other window that is open or still fading in closes, its fade cut short; one already fading
        // out is left to finish.
        foreach (var open in windows)
        {
            if (open != window && open.IsOpenOrOpening)
            {
                open.StopFade();
                open.CloseWindow(forceClose, null);
            }
        }

        // The asked window stays open when it is; one fading out turns round and fades in again.
        if (window.IsActive && window.IsOpenOrOpening)
        {
            endCallback?.Invoke(window);
            return;
        }

        window.StopFade();
        window.ShowWindow(endCallback, null);
    }

    public void HideWindow(UIWindows windowType, WindowTweenCallback? callback = null) =>
        GetWindow(windowType)?.CloseWindow(false, callback);

    public void HideAllScreens()
    {
        foreach (var screen in screens)
        {
            if (screen.IsActive)
            {
                screen.CloseScreen(true, null);
            }
        }
    }

    public void HideAllWindows(bool forceClose)
    {
        foreach (var window in windows)
        {
            if (window.IsActive)
            {
                window.CloseWindow(forceClose, null);
            }
        }
    }
}
