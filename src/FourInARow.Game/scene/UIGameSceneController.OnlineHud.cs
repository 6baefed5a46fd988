using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Account;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    private const float FollowedToastSeconds = 3f;

    /// <summary>An online game has begun: the private windows and the pause window close, the line
    /// indicator shows, the add-friend button offers an opponent who is not a friend yet, and the chat
    /// button shows in online games.</summary>
    public void onGameStart(GameModes mode)
    {
        Debug.Log("UIGameSceneController onGameStart " + Manager?.totalPlayers);
        HideWindow(UIWindows.PauseWindow);
        ShowHideSharePrivateGameWindow(false);
        ShowHideJoinPrivateGameWindow(false);
        ShowLineIndicator(true);
        if (Manager?.opponentPlayer is { } opponent)
        {
            var isFriend = onlinePlay?.isFriend(opponent.playerProfile?.playFabID ?? string.Empty) ?? false;
            Debug.Log("isFriend " + isFriend);
            addFriendButton?.SetActive(!isFriend);
        }

        ShowChatButton(Session.Game.isOnlineGame);
    }

    /// <summary>Follows the online opponent on the backend; once it agrees, the opponent hears of it and a
    /// toast confirms. The button hides at the first press and stays hidden, whatever the answer.</summary>
    public void AddOpponentAsFriend()
    {
        addFriendButton?.SetActive(false);
        var opponent = Manager?.opponentPlayer;
        var online = Session.Game.gameMode switch
        {
            GameModes.OnlinePrivate => opponent is not null,
            GameModes.OnlineRandom or GameModes.OnlineTournament => true,
            _ => false,
        };
        if (!online || opponent?.playerProfile is not { } profile || PlayFabManager.instance is not { } backend)
        {
            return;
        }

        var name = profile.playerName;
        backend.AddFriend(profile.playFabID, (success, _) =>
        {
            if (!success)
            {
                return;
            }

            onlinePlay?.InitPhotonChat();
            onlinePlay?.SendAddedAsFriend(PlayerProfile.playerName + " Started Following You.");
            DialogBox.ShowToastMessage(" You Started Following " + name, FollowedToastSeconds);
        });
    }
}
