using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Scene;
using FourInARow.Game.UI;

namespace FourInARow.Game.Session;

public sealed partial class GameManager
{
    private const string LeaveGameTitle = "Alert";
    private const string LeaveGameBody = "Are you sure \n you want to leave the game?";

    public void PlayPVP(bool showLeaveGameDialog)
    {
        if (showLeaveGameDialog)
        {
            AskToLeave(CreatePVPGame);
        }
        else
        {
            CreatePVPGame();
        }
    }

    public void PlayPlayerVsAI(bool isFirstLaunch, bool showLeaveGameDialog)
    {
        Debug.Log("PlayPlayerVsAI " + isFirstLaunch + " " + showLeaveGameDialog + " " + Game.acceptingInvite);
        if (showLeaveGameDialog && !isFirstLaunch)
        {
            AskToLeave(() => CreatePlayerVsAIGame(isFirstLaunch));
        }
        else
        {
            CreatePlayerVsAIGame(isFirstLaunch);
        }

        uiGameSceneController?.HideChatWindow();
    }

    /// <summary>No operation starts a tournament.</summary>
    public void PlayOnlineTournament()
    {
    }

    /// <summary>Both sides are computer players; used to watch or test whole games unattended.</summary>
    public void PlayTestAIVsAI()
    {
        // Both players are computers, so the game is marked as one against the computer.
        ShowModeMark(ui => ui.playerVsAISelectedStateImage);
        ResetBoard();
        ResetPlayersList();
        uiGameSceneController?.ShowOfflineOpponentProfile("AI", 1);
        currentPlayerIndex = -1;
        players.Add(new Player(PlayerType.LocalPlayer, ChipColor.Chip2, 0, true, PlayerProfile.GetProfileCC()));
        players.Add(new Player(PlayerType.Opponent, ChipColor.Chip1, 1, true, null));
        Game.gameMode = GameModes.PlayerVsAI;
        StartLocalGame();
    }

    public void CreatePVPGame()
    {
        LogGameCreated(GameEvents.PlayPVP);
        ShowModeMark(ui => ui.playerVsPlayerSelectedStateImage);
        DialogBox.ShowToastMessage("Playing Pass And Play Game", 3f);
        ResetBoard();
        ResetPlayersList();
        uiGameSceneController?.ShowOfflineOpponentProfile("Player 2", 1);
        currentPlayerIndex = -1;
        players.Add(new Player(PlayerType.LocalPlayer, ChipColor.Chip1, 0, false, null));
        players.Add(new Player(PlayerType.Opponent, ChipColor.Chip2, 1, false, null));
        Game.gameMode = GameModes.PlayerVsPlayer;
        StartLocalGame();
    }

    public void CreatePlayerVsAIGame(bool isFirstLaunch)
    {
        LogGameCreated(GameEvents.PlayPlayerVsAI);
        ShowModeMark(ui => ui.playerVsAISelectedStateImage);
        DialogBox.ShowToastMessage("Playing Player Vs AI Game", isFirstLaunch ? 4f : 2f);

        ResetBoard();
        ResetPlayersList();
        uiGameSceneController?.ShowOfflineOpponentProfile("AI", 1);
        currentPlayerIndex = -1;
        players.Add(new Player(PlayerType.LocalPlayer, ChipColor.Chip1, 0, false, PlayerProfile.GetProfileCC()));
        players.Add(new Player(PlayerType.Opponent, ChipColor.Chip2, 1, true, null));
        Game.gameMode = GameModes.PlayerVsAI;
        StartLocalGame();
    }

    /// <summary>Gives the first turn of a local game and shows the board.</summary>
    public void StartLocalGame()
    {
        DialogBox.HideLoadingScreen();
        ChangePlayerTurn(-1);
        uiGameSceneController?.ClosePauseWindow();
        uiGameSceneController?.ShowLineIndicator(true);
        fourInARow?.gridUICellRoot?.GameObject.SetActive(true);
        if (uiGameSceneController is { } ui && currentGameTheme is { } theme)
        {
            // Each header shows its player's own colour; in the AI-vs-AI test the local player holds Chip2.
            ui.SetPlayerChips(
                localPlayer?.chipColor == ChipColor.Chip2 ? theme.chip2Sprite : theme.chip1Sprite,
                opponentPlayer?.chipColor == ChipColor.Chip1 ? theme.chip1Sprite : theme.chip2Sprite);
        }

        uiGameSceneController?.ChangeLineIndicatorIcon(null);
        uiGameSceneController?.ShowChatButton(false);
    }

    /// <summary>Clears the board and the game state for a new game.</summary>
    public void ResetBoard()
    {
        gameNumber++;
        uiGameSceneController?.ResetTimer();
        Game.acceptingInvite = false;
        gameOver = false;
        if (winPatternOutline is not null)
        {
            winPatternOutline.GameObject.SetActive(false);
            winPatternOutline.rectTransform.sizeDelta = winPatternOutlineDefaultSize;
        }

        uiGameSceneController?.HideAllTurnIndicators();
        if (fourInARow is { } board)
        {
            if (board.uiChips.Count > 0)
            {
                Services.SoundManager.instance?.PlayOneShot(Services.AudioClips.Sparkle, 1f);
            }

            board.ResetGrid();
        }

        uiGameSceneController?.HideChatWindow();
    }

    public void ResetPlayersList() => players.Clear();

    /// <summary>Adds a player of an online game; the online layer decides who plays.</summary>
    public void CreateOnlinePlayerEntity(Player player) => players.Add(player);

    /// <summary>Clears the mode buttons' marks and shows the one of the mode being started.</summary>
    private void ShowModeMark(Func<UIGameSceneController, GameObject?> mark)
    {
        if (uiGameSceneController is { } ui)
        {
            ui.HideAllButtonSelectionStates();
            mark(ui)?.SetActive(true);
        }
    }

    /// <summary>Leave asks first; from a running online game the new one is created once the room has been left.</summary>
    private void AskToLeave(Action create) =>
        DialogBox.Show(LeaveGameTitle, LeaveGameBody, "Leave", "Cancel", (response, _) =>
        {
            if (!response)
            {
                return;
            }

            uiGameSceneController?.ClosePauseWindow();
            if (Online.PhotonManager.instance is { isInRoom: true } online && Game.isOnlineGame)
            {
                online.LeaveGame(() => create());
            }
            else
            {
                create();
            }
        }, false, false, false);
}
