/*
 * Runs the pause window and its music and sound switches. The tick marks hold no state of their
 * own: they are redrawn from PlayerPreference at each opening and after each toggle.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.Account;
using FourInARow.Game.Services;
using FourInARow.Game.Session;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    /// <summary>Shown while music is on.</summary>
    public GameObject? toggleMusicTickMark;

    /// <summary>Shown while sound effects are on.</summary>
    public GameObject? toggleSFXTickMark;

    /// <summary>The pause window's friends button; usable only with friends to show.</summary>
    public Button? friendsButton;

    public void ShowPauseWindow()
    {
        Debug.Log("ShowPauseWindow");
        ShowWindow(UIWindows.PauseWindow, null, _ =>
        {
            if (friendsButton is not null)
            {
                // Worked out anew at each opening, replacing what onPunFriendsReady last set.
                friendsButton.interactable = Session.Game.isConnectedToInternet && HasBackendFriends();
            }

            toggleMusicTickMark?.SetActive(PlayerPreference.isMusicEnabled);
            toggleSFXTickMark?.SetActive(PlayerPreference.isSFXEnabled);
        });
    }

    public void ClosePauseWindow() => HideWindow(UIWindows.PauseWindow);

    public void ToggleMusic()
    {
        // The toggle must come first, since the tick mark is read back from the preference
        // afterwards.
        SoundManager.instance?.ToggleMusic();
        toggleMusicTickMark?.SetActive(PlayerPreference.isMusicEnabled);
    }

    public void ToggleSFX()
    {
        SoundManager.instance?.ToggleFX();
        toggleSFXTickMark?.SetActive(PlayerPreference.isSFXEnabled);
    }

    /// <summary>
    /// A missing manager, a null list and an empty list all give false.
    /// </summary>
    private static bool HasBackendFriends() => Game.Online.PhotonManager.instance?.playfabFriends is { Count: > 0 };
}
