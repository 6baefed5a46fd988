using System.Globalization;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Mathematics;
using FourInARow.Game.Session;
using FourInARow.Game.UI;
using FourInARow.Protocol.Backend;
using Device = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Game.Account;

public sealed partial class PlayFabManager
{
    /// <summary>A login has been sent and not yet answered.</summary>
    public bool loggingIn { get; private set; }

    /// <summary>Only a guest login leads anywhere; without a network the "No Internet" dialog quits the app.
    /// One login at a time: a request while one is on its way is ignored.</summary>
    public void Login(LoginType type)
    {
        if (loggingIn)
        {
            Debug.Log("Login already on its way");
            return;
        }

        startTime = Now;
        if (!Session.Game.isConnectedToInternet)
        {
            DialogBox.Show("No Internet", "Check your Internet connection", "OK", (_, _) => Device.Application.Quit());
            return;
        }

        if (type == LoginType.Guest)
        {
            LoginAsGuest();
        }
    }

    public void LoginAsGuest()
    {
        if (loggingIn)
        {
            return;
        }

        loggingIn = true;
        ui.SetSplashStatus("Logging in...");
        var request = new LoginWithCustomIdRequest(
            Device.Application.DeviceUniqueIdentifier, CreateAccount: true, TitleId: _titleId, InfoRequest: AccountInfoRequest.Everything);
        backend.LoginWithCustomId(request, OnGuestLoginSuccess, OnGuestLoginError);
    }

    public void OnLoginEvent(bool success, LoginType type, bool isNewAccount, BackendError? error)
    {
        loggedInToCurrentSession = success;
        if (!success)
        {
            Debug.Log("OnLoginError : " + LoginErrorText.Describe(error));
            return;
        }

        PlayerPreference.launchCount += 1;
        LogEvent(GameEvents.Login, new EventBody("loginType", type.ToString()));
        Debug.Log("PF Login time " + (Now - startTime).ToString("0.###", CultureInfo.InvariantCulture));
        startTime = Now;
        PlayerPreference.loginType = type;
        PlayerPreference.isLoggedIn = true;
        this.isNewAccount = isNewAccount;
        ui.SetSplashStatus("Fetching game progress data");
        // Every login moves the player to a random place on this board, so the fake opponents change.
        SubmitStatistic(Session.Game.STATS_HIGHSCORE, RandomSource.Shared.Range(1, 99999));
    }

    /// <summary>A failed login: a device that logged in before plays on; a failed first login is told why and
    /// sent back to the guest login window.</summary>
    public void OnPlayfabError(BackendError error)
    {
        if (PlayerPreference.isLoggedIn)
        {
            Debug.Log("Already logged in allow player to play the game");
            onPlayfabSetupCompleteEvent?.Invoke(false);
            return;
        }

        // Whatever went wrong, the player is told and gets the guest window back to try again.
        if (DialogBox.showingLoadingScreen)
        {
            DialogBox.HideLoadingScreen();
        }

        ui.SetSplashStatus("");
        DialogBox.Show("Alert", LoginErrorText.ForPlayer(error), "OK", (_, _) =>
        {
            Debug.Log("Show login screen again");
            ui.ShowGuestLoginWindow();
        });
    }

    private void OnGuestLoginSuccess(LoginResult result)
    {
        loggingIn = false;
        PlayerProfile.playFabID = result.PlayerId;
        Debug.Log("Got PlayFabID: " + result.PlayerId);
        onLoginEvent?.Invoke(true, LoginType.Guest, result.NewlyCreated, null);
        PlayerPreference.loginType = LoginType.Guest;
        UpdateUserTitleDisplayName(PlayerPreference.playerName);
        if (guestAvatarIndex != -1)
        {
            UpdateUserData(Session.Game.PLAYERDATA_GUESTAVATARID, guestAvatarIndex.ToString(CultureInfo.InvariantCulture), false);
        }

        ProcessPlayerDataPayLoad(result.InfoResultPayload);
    }

    private void OnGuestLoginError(BackendError error)
    {
        loggingIn = false;
        // Written even with the game's log off: a returning player whose login fails plays on offline,
        // and this line is all that tells why.
        Debug.LogSystem(LogLevel.Warning, "Login failed: " + LoginErrorText.Describe(error));
        onLoginEvent?.Invoke(false, LoginType.None, false, error);
        OnPlayfabError(error);
        // Dropped by the telemetry's own rule unless an earlier login of this run succeeded.
        LogEvent(GameEvents.GameError, new EventBody("ShowLoadingScreenError", error.ErrorMessage));
    }
}
