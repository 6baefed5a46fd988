using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    /// <summary>The marks of the mode buttons; at most one shows, the one of the mode started last.</summary>
    public GameObject? playerVsAISelectedStateImage;

    public GameObject? playerVsPlayerSelectedStateImage;
    public GameObject? onlineRandomSelectedStateImage;
    public GameObject? onlinePrivateSelectedStateImage;

    /// <summary>The computer-opponent button: asks before leaving the running game when <paramref name="showLeaveGameDialog"/>.</summary>
    public void PlayPlayerVsAI(bool showLeaveGameDialog) => Manager?.PlayPlayerVsAI(false, showLeaveGameDialog);

    /// <summary>The pass-and-play button; always asks before leaving the running game.</summary>
    public void PlayPVP()
    {
        Debug.Log("PlayPVP");
        Manager?.PlayPVP(true);
    }

    public void HideAllButtonSelectionStates()
    {
        playerVsAISelectedStateImage?.SetActive(false);
        playerVsPlayerSelectedStateImage?.SetActive(false);
        onlineRandomSelectedStateImage?.SetActive(false);
        onlinePrivateSelectedStateImage?.SetActive(false);
    }
}
