using System.Globalization;
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Session;
using FourInARow.Game.UI;
using GameState = FourInARow.Game.Session.Game;

namespace FourInARow.Game.Online;

public sealed partial class PhotonManager
{
    private const string NotInLobbyError = "Error : Not inside lobby. Join lobby before creating a room";

    /// <summary>Connects to the room service once the backend session is set up.</summary>
    public void InitPhoton()
    {
        PrintLog("InitPhoton appId " + photonID + " chat " + photonChatID);
        Connect();
    }

    public void Connect()
    {
        if (!GameState.isConnectedToInternet)
        {
            return;
        }

        AttachClient();
        if (client is not { } rooms)
        {
            PrintLog("Connect: no room service is installed", true);
            return;
        }

        rooms.Connect(photonID, GAMEVERSION.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Every 5 s while the connection is ready, tells the listeners the round trip in milliseconds.</summary>
    public void CheckPing()
    {
        if (client is { IsConnectedAndReady: true } rooms && onPhotonPingBroadcastEvent is { } listeners)
        {
            listeners(rooms.RoundTripTime);
        }
    }

    /// <summary>Joins the lobby; <paramref name="callback"/> replaces any pending one and runs once on the lobby's answer.</summary>
    public void JoinLobby(OnPUNConnected? callback)
    {
        PrintLog("JoinLobby isConnected " + (client?.IsConnected ?? false));
        onRetryJoinRandomRoomEvent = callback;
        if (client is { IsConnectedAndReady: true } rooms)
        {
            rooms.JoinLobby();
        }
        else
        {
            Connect();
        }
    }

    /// <summary>The back key on an online activity's loading screen: drop the connection; the next request reconnects.</summary>
    public void DisconnectFromPhoton()
    {
        manualDisconnection = true;
        client?.Disconnect();
    }

    public void ShowNoInternetDialog(Action<bool, bool>? callback) =>
        DialogBox.Show("Alert", "Check your Internet connection", "OK", (response, didCancel) => callback?.Invoke(response, didCancel));

    private void HandleConnected()
    {
        PrintLog("OnConnected");
        roomChat?.InitPhotonChat();
    }

    private void HandleJoinedLobby(string lobbyName)
    {
        PrintLog("OnJoinedLobby " + lobbyName);
        RunOnce(ref onLeaveGameEvent, static c => c());
        RunOnce(ref onRetryJoinRandomRoomEvent, static c => c(true));
    }

    private void HandleLeftLobby()
    {
        PrintLog("OnLeftLobby");
        RunOnce(ref onRetryJoinRandomRoomEvent, static c => c(false));
    }

    private void HandleDisconnected(DisconnectCause cause)
    {
        PrintLog("OnDisconnected " + cause + " manualDisconnection " + manualDisconnection);
        if (cause == DisconnectCause.MaxCcuReached)
        {
            PlayFabManager.instance?.LogEvent(GameEvents.MAXCCUReaded, new EventBody(nameof(GameEvents.MAXCCUReaded), true));
        }

        var rooms = client;
        // One attempt per lost connection: a rejoin that fails in turn ends the game, instead of retrying without end.
        if (!retryingGame && !manualDisconnection && !didQuitApplication && GameState.isConnectedToInternet && rooms is { CanRejoin: true })
        {
            // The room keeps this member, and the events it misses, for its time to live: go back in and
            // carry on with the same game; the board stays as it is.
            var accepted = rooms.ReconnectAndRejoin();
            PrintLog("ReconnectAndRejoin " + accepted);
            if (accepted)
            {
                retryingGame = true;
                manualDisconnection = false;
                return;
            }
        }

        if (GameState.isOnlineGame && !didQuitApplication)
        {
            ShowDisconnectedDialog();
        }

        manualDisconnection = false;
    }

    private void ShowDisconnectedDialog()
    {
        retryingGame = false;
        DialogBox.Show("Oops", "You got disconnected \nfrom the game.", "OK", (_, _) =>
        {
            Services.Ads.AdsManager.instance?.ShowInterstitial(false);
            var ui = GameManager.instance?.uiGameSceneController;
            ui?.ShowHideSharePrivateGameWindow(false);
            ui?.ShowHideJoinPrivateGameWindow(false);
            ResetMultiplayerGame();
            GameManager.instance?.PlayPlayerVsAI(false, false);
            roomChat?.UnsubscribeFromRoomChannel(joinedRoomName);
        });
    }

    /// <summary>Runs a single-shot slot and clears it, unless the callback itself put a new request there.</summary>
    private static void RunOnce<T>(ref T? slot, Action<T> run)
        where T : Delegate
    {
        if (slot is not { } callback)
        {
            return;
        }

        run(callback);
        if (ReferenceEquals(slot, callback))
        {
            slot = null;
        }
    }
}
