/*
 * Runs a first login against a CannedBackend that gives one fixed answer to every request, and
 * follows the player through it: boot, guest window, alert, and the guest window again. A second
 * attempt then proves that the failed one left nothing behind that blocks a login.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Session;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Login;

/// <summary>A first login that the server answers with a refusal or with something that is no answer at all.</summary>
public sealed class FirstLoginFailureTests : LoginSceneTest
{
    private const string Json = "application/json";

    /// <summary>
    /// The columns are a label for assert messages, the status, content type and body to serve, and
    /// the expected alert. The last entry has status 200 but a body that is no JSON, so success
    /// must not be judged by the status alone.
    /// </summary>
    public static TheoryData<string, int, string, string, string> Refusals => new()
    {
        {
            "rate limited", 429, Json, CannedBackend.ErrorBody(429, BackendErrorCode.TooManyRequests, "Too many requests."),
            "Too many login attempts. \nPlease wait a minute and try again"
        },
        {
            "banned", 403, Json, CannedBackend.ErrorBody(403, BackendErrorCode.AccountBanned, "The account is banned."),
            "This account has been banned \nand cannot log in"
        },
        {
            "server error", 500, Json, CannedBackend.ErrorBody(500, BackendErrorCode.InternalError, "Something failed."),
            "The game server could not log you in. \nPlease try again later"
        },
        {
            "not JSON", 200, "text/html", "<html><body>Welcome to the captive portal</body></html>",
            "The game server could not log you in. \nPlease try again later"
        },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_failed_first_login_says_why_and_opens_the_guest_window_again(
        string failure, int status, string contentType, string body, string alert)
    {
        await using var server = await CannedBackend.StartAsync(status, contentType, body);
        UseBackend(server.BaseAddress);
        Boot();
        RunToDecision();
        ChooseInGuestWindow(1, "Dora");

        Assert.True(await RunUntil(() => DialogBody is not null), failure + ": no alert");
        Assert.Equal(alert, DialogBody);
        Assert.Equal("", Scene.splashScreenStatusLabel!.text);
        Assert.False(Scene.splashScreenSpinner!.ActiveSelf);
        AnswerDialog();

        Assert.True(IsOpen(UIWindows.GuestLoginWindow), failure + ": the guest window is back");
        Assert.False(Backend.loggingIn);
        Assert.False(PlayerPreference.isLoggedIn);

        // The player can try again: the window, with the avatar and name kept, sends a new login.
        Assert.Equal(1, Requests.Count(BackendRoutes.Login));
        // Null leaves the avatar strip alone and the empty string types nothing, so this login
        // relies on what the window kept. AnswerDialog has closed the first alert, so the wait
        // below can only end on a new one.
        ChooseInGuestWindow(null, "");
        Assert.True(await RunUntil(() => DialogBody is not null));
        Assert.Equal(alert, DialogBody);
        Assert.Equal(2, Requests.Count(BackendRoutes.Login));
    }
}
