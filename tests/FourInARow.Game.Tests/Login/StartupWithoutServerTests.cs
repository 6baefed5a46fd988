/*
 * Boots the login scene with a silent server, an unreachable one or no network, and checks where
 * the player ends up. Preferences, Online and the backend address are set before Boot;
 * RunToDecision then brings the scene to the point where windows and dialogs can be used. RunFor
 * and Run.RunUntil only step the game, while the awaited RunUntil is used where the outcome hangs
 * on a real connection attempt. A device with isLoggedIn set ends in a game against the computer;
 * one without it returns to the guest window, or quits when offline.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Session;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Login;

/// <summary>
/// Start-up when the backend cannot be had: no network at all, or a server address where nothing listens.
/// Also the guest window's name rules, which refuse before anything is sent.
/// </summary>
public sealed class StartupWithoutServerTests : LoginSceneTest
{
    /// <summary>
    /// Columns are avatar, typed name, expected refusal and accepted name; exactly one of the last
    /// two is null in a row. "Anna Lee" is cut to "Anna", four letters, and passes. "   Annabel" is
    /// refused despite its seven letters, so leading blanks are not trimmed away. "Zoë" has three
    /// letters but four bytes in UTF-8, which catches a check that counts bytes. "Alice" is long
    /// enough and fails only for want of an avatar.
    /// </summary>
    public static TheoryData<int?, string, string?, string?> Names => new()
    {
        { null, "Alice", "Choose a suitable Avatar", null },
        { 2, "   Annabel", "Player name should contain \n atleast 4 letters", null },
        { 2, "Bob", "Player name should contain \n atleast 4 letters", null },
        { 2, "Anna Lee", null, "Anna" },
        { 2, "Zoë", "Player name should contain \n atleast 4 letters", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task The_guest_window_takes_the_first_word_of_at_least_four_letters_and_an_avatar(
        int? avatar, string entry, string? refusal, string? accepted)
    {
        // A server that takes the login and never answers, so the attempt is still on its way when looked at.
        using var silent = new SilentBackend();
        UseBackend(silent.BaseAddress);
        Boot();
        RunToDecision();

        ChooseInGuestWindow(avatar, entry);
        Run.RunFor(0.1);

        if (refusal is not null)
        {
            Assert.Equal(refusal, DialogBody);
            Assert.True(IsOpen(UIWindows.GuestLoginWindow));
            // The rejected text stays in the field as typed, blanks included, so the player can
            // correct it.
            Assert.Equal(entry, Scene.guestNameInputField!.text);
            Assert.Equal(0, Requests.Total);
            Assert.False(Backend.loggedInToCurrentSession);
            return;
        }

        // Accepted: the login is on its way (to a server that is not there, which has its own test).
        Assert.Equal("Logging in...", Scene.splashScreenStatusLabel!.text);
        // The name and avatar are stored both in the preferences and on the backend object as soon
        // as the entry is accepted, before any reply.
        Assert.Equal(accepted, PlayerPreference.playerName);
        Assert.Equal(accepted, Backend.guestname);
        Assert.Equal(avatar, Backend.guestAvatarIndex);
        Assert.Equal(avatar, PlayerPreference.avatarIndex);
        // The request leaves over a real socket, so its arrival is awaited and not expected after
        // a fixed number of frames.
        Assert.True(await RunUntil(() => Requests.Count(BackendRoutes.Login) == 1), "no login was sent");
        Run.RunFor(0.3);
        Assert.False(IsOpen(UIWindows.GuestLoginWindow));
        Assert.True(IsShown(UIScreens.SplashScreen));
    }

    [Fact]
    public async Task A_first_login_that_finds_no_server_says_so_and_opens_the_guest_window_again()
    {
        Boot();
        RunToDecision();
        ChooseInGuestWindow(1, "Dora");

        // How long the refused connection takes to surface is not fixed, hence the wait for a
        // dialog, whichever it is, before its text is compared.
        Assert.True(await RunUntil(() => DialogBody is not null));
        Assert.Equal("Could not connect to game server. \nCheck your Internet connection", DialogBody);
        AnswerDialog();

        Assert.True(IsOpen(UIWindows.GuestLoginWindow));
        // The window has been opened twice by now; avatars added again on the second opening would
        // push the count above ten.
        Assert.Equal(10, Scene.guestAvatars.Count);
        Assert.False(IsShown(UIScreens.GamePlayScreen));
        Assert.False(PlayerPreference.isLoggedIn);
    }

    [Fact]
    public async Task A_device_that_logged_in_before_waits_on_the_splash_and_plays_on_when_the_server_fails()
    {
        PlayerPreference.isLoggedIn = true;
        PlayerPreference.loginType = LoginType.Guest;
        // Keeps the tutorial window from opening over the game, as it does in the offline test
        // below, which leaves this unset.
        PlayerPreference.didShowTutorial = true;
        var warnings = new List<string>();
        // Subscribed before Boot so that no start-up warning is missed. The list is locked here
        // and at the final check because a line can be written on another thread than the test's.
        Debug.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Warning)
            {
                lock (warnings)
                {
                    warnings.Add(line);
                }
            }
        };
        Boot();
        RunToDecision();

        Assert.False(IsOpen(UIWindows.GuestLoginWindow));
        Assert.True(IsShown(UIScreens.SplashScreen));
        Assert.Equal("Logging in...", Scene.splashScreenStatusLabel!.text);
        Assert.True(await RunUntil(() => IsShown(UIScreens.GamePlayScreen)));

        Run.RunFor(0.5);
        Assert.False(IsShown(UIScreens.SplashScreen));
        // The returning player is sent to the computer game without a dialog, unlike the first
        // login above, which has to be told.
        Assert.Null(DialogBody);
        Assert.False(Backend.loggedInToCurrentSession);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        // The game's own log is off in a release start, yet the failure that sent the player offline is written.
        Assert.False(Debug.logEnabled);
        lock (warnings)
        {
            // Only the start of the line is compared, which leaves whatever follows the error text
            // free to vary.
            Assert.Contains(warnings, line => line.StartsWith("Login failed: Error 503: The game server could not be reached", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Offline_a_device_that_logged_in_before_gets_the_No_Internet_dialog_and_plays_against_the_computer()
    {
        PlayerPreference.isLoggedIn = true;
        PlayerPreference.loginType = LoginType.Guest;
        PlayerPreference.playerName = "Fiona";
        PlayerPreference.avatarIndex = 6;
        Online = false;
        Boot();
        RunToDecision();

        Assert.Equal("Please enable Internet \nconnection and try again", DialogBody);
        Run.RunFor(0.3);
        // The game is already on screen behind the dialog, before it is answered.
        Assert.True(IsShown(UIScreens.GamePlayScreen));
        Assert.Equal("Fiona", Scene.localPlayerNameLabel!.text);
        Assert.Equal("0", Scene.localPlayerStatsLabel!.text);
        AnswerDialog();
        // The same dialog text quits the app on a first start; here the answer just closes it,
        // because the device has logged in before.
        Assert.False(App.QuitRequested);
        Assert.Equal(0, Requests.Total);

        var board = Manager.fourInARow!;
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        Assert.Equal("Your Turn", Manager.statusText!.text);
        Run.RunFor(1.0);
        // didShowTutorial was not set, so the tutorial covers the board and has to be closed
        // before a cell can be tapped.
        Assert.True(IsOpen(UIWindows.TutorialWindow));
        Tap(GameObject.Find("TutorialPlayButton")!);
        Run.RunFor(0.3);
        Tap(board.uiCells[3].GameObject);
        // Two cells fewer are empty once the player's chip and the reply are both placed. Waiting
        // for tweeningChip to clear as well makes sure the last chip has finished moving.
        Assert.True(Run.RunUntil(() => board.GetAllEmptyCells().Count == board.cells.Count - 2 && !board.tweeningChip, 5),
            "the computer answers the move");
    }

    [Fact]
    public void A_first_start_without_a_network_says_so_and_the_answer_quits()
    {
        Online = false;
        Boot();
        RunToDecision();

        Assert.Equal("Please enable Internet \nconnection and try again", DialogBody);
        Assert.False(IsOpen(UIWindows.GuestLoginWindow));
        // No avatars were filled in: start-up stopped at the dialog before preparing the guest
        // window.
        Assert.Empty(Scene.guestAvatars);
        AnswerDialog();
        Assert.True(App.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_developer_button_shows_only_in_the_ai_vs_ai_set_up_and_starts_the_unattended_game(bool aiVsAi)
    {
        PlayerPreference.isLoggedIn = true;
        PlayerPreference.loginType = LoginType.Guest;
        PlayerPreference.didShowTutorial = true;
        Boot(aiVsAi);
        RunToDecision();
        // The login fails for want of a server, and that failure is what leads this returning
        // device to the game screen.
        Assert.True(await RunUntil(() => IsShown(UIScreens.GamePlayScreen)));
        Run.RunFor(0.5);

        Assert.Equal(aiVsAi, Scene.testAiVsAIButton!.ActiveInHierarchy);
        if (!aiVsAi)
        {
            // In the normal set-up the first player is the person at the device and the second the
            // computer.
            Assert.Equal([false, true], Manager.players.Select(p => p.isAI));
            return;
        }

        // The set-up-complete event (here: failed, on a device that played before) starts the test game.
        Run.RunFor(0.6);
        Assert.Equal([true, true], Manager.players.Select(p => p.isAI));
        // The game must be over before the button is tapped, otherwise the cleared gameOver below
        // would not show that a new one began.
        Assert.True(Run.RunUntil(() => Manager.gameOver, 60));

        Tap(Scene.testAiVsAIButton);
        Assert.False(Manager.gameOver);
        Assert.Equal([true, true], Manager.players.Select(p => p.isAI));
    }
}
