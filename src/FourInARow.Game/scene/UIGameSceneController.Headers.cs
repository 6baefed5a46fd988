/*
 * Fills the two player headers of the game screen, the local player's and the opponent's. Online
 * profiles and offline names take separate paths into the same opponent controls, so each path
 * sets the name, avatar, chip, win count and add-friend button again, leaving nothing from the
 * previous opponent. The local header is filled as the game screen is shown, from the saved
 * profile, the session's manager and the backend. Every control is optional, and a missing one is
 * skipped.
 */
using System.Globalization;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Account;
using FourInARow.Game.Session;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    public Text? localPlayerNameLabel;

    /// <summary>The local player's win count.</summary>
    public Text? localPlayerStatsLabel;

    public Image? localPlayerAvatarImage;
    public Image? localPlayerChipImage;

    public GameObject? opponentAvatarRoot;
    public Text? opponentNameLabel;
    public Text? opponentStatsLabel;
    public Image? opponentAvatarImage;
    public Image? opponentChipImage;
    public GameObject? addFriendButton;

    /// <summary>Shown only in online games.</summary>
    public GameObject? chatButton;

    public void PopulateOpponentProfile(PlayerProfileCC opponenetProfile, ChipColor color)
    {
        opponentAvatarRoot?.SetActive(true);
        SetText(opponentNameLabel, opponenetProfile.playerName);
        SetSprite(opponentAvatarImage, Manager?.gameData.GetAvatarByIndex(opponenetProfile.avatarID));
        SetSprite(opponentChipImage, Manager?.gameData.GetChip(color));
        SetText(opponentStatsLabel, opponenetProfile.winCount.ToString(CultureInfo.InvariantCulture));
        // Shown for any opponent here; onGameStart hides it again when the opponent is already a
        // friend.
        addFriendButton?.SetActive(true);
        Debug.Log("PopulateOpponentProfile " + opponenetProfile.playerName + " pID " + opponenetProfile.playFabID);
    }

    /// <summary>
    /// There is no profile to read offline, so the chip is fixed to Chip2, the win count reads "0"
    /// and nobody can be followed.
    /// </summary>
    public void ShowOfflineOpponentProfile(string name, int profileIndex)
    {
        opponentAvatarRoot?.SetActive(true);
        SetText(opponentNameLabel, name);
        SetSprite(opponentAvatarImage, Manager?.gameData.GetAvatarByIndex(profileIndex));
        SetSprite(opponentChipImage, Manager?.gameData.GetChip(ChipColor.Chip2));
        addFriendButton?.SetActive(false);
        SetText(opponentStatsLabel, "0");
        Debug.Log("ShowOfflineOpponentProfile " + name);
    }

    public void HideOpponentProfile() => opponentAvatarRoot?.SetActive(false);

    /// <summary>The local player's header: name, avatar, the chip of the player to move, and the win count.</summary>
    public void FillLocalPlayerHeader()
    {
        SetText(localPlayerNameLabel, PlayerProfile.playerName);
        if (Manager is { } manager)
        {
            // The index goes by ref, so the call can change the backend's guestAvatarIndex.
            // Without a backend the saved preference picks the avatar.
            SetSprite(localPlayerAvatarImage, PlayFabManager.instance is { } backend
                ? manager.gameData.GetLocalPlayerAvatar(ref backend.guestAvatarIndex)
                : manager.gameData.GetAvatarByIndex(PlayerPreference.avatarIndex));
        }

        // With no current player yet, the chip picture stays as it was.
        if (Manager?.currentPlayer is { } current)
        {
            SetSprite(localPlayerChipImage, Manager.gameData.GetChip(current.chipColor));
        }

        SetText(localPlayerStatsLabel, (PlayFabManager.instance?.winCount ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The chip pictures of both headers, set when a local game starts.</summary>
    public void SetPlayerChips(Sprite? local, Sprite? opponent)
    {
        SetSprite(localPlayerChipImage, local);
        SetSprite(opponentChipImage, opponent);
    }

    public void ShowChatButton(bool show) => chatButton?.SetActive(show);

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }

    /// <summary>
    /// A null sprite is still assigned and clears the picture, which happens to the opponent's
    /// images when there is no Manager.
    /// </summary>
    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null)
        {
            image.sprite = sprite;
        }
    }
}
