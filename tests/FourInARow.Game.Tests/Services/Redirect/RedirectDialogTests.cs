/*
 * Runs the redirect dialog from end to end: an operator command stores a document on a real
 * server, the booting game downloads it, and the tests act on the dialog that results. SetAsync
 * writes the document and must run before the boot that reads it. The backend is shared by the
 * class, so tests that use it set the document anew and do not rely on what an earlier one left.
 * Boot, taps and the back key come from the base class, with time stepped by hand between them.
 */
using FourInARow.Game.Scene;
using FourInARow.Game.Services.Redirect;
using FourInARow.Game.Tests.Scene;
using FourInARow.Game.Tests.Account;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Services.Redirect;

/// <summary>The document set by the operator's command on the real server, as the booting game sees it.</summary>
public sealed class RedirectDialogTests(BackendFixture backend) : RedirectTest, IClassFixture<BackendFixture>
{
    /// <summary>
    /// Ends in the same package name that SetAsync passes as the target, so the two must change
    /// together.
    /// </summary>
    private const string Store = "https://play.google.com/store/apps/details?id=com.example.next";

    private static UIGameSceneController Ui => Find<UIGameSceneController>();

    [Fact]
    public async Task A_forced_redirect_shows_the_operators_message_survives_the_back_key_and_only_sends_to_the_store()
    {
        await SetAsync(force: true, "This build has retired.\nGet the new one.");
        await BootAsync(backend.BaseAddress);

        Assert.True(RedirectDialogShows);
        Assert.Equal("This build has retired.\nGet the new one.", Box.body!.text);
        Assert.Equal("Download", Box.okButtonText!.text);
        Assert.True(GameRedirectSystem.downloadedConfig);
        Assert.True(GameRedirectSystem.showingRedirectDilaog);

        PressEscape();
        Host.RunFor(AfterFade);
        Assert.True(RedirectDialogShows, "the back key neither closes it nor opens the quit question");

        Tap(Box.okButton!);
        Host.RunFor(AfterFade);
        // The dialog is still open after the first tap, so the button works again and the store is
        // opened twice.
        Tap(Box.okButton!);
        Host.RunFor(AfterFade);
        Assert.Equal([Store, Store], App.OpenedUrls);
        Assert.True(RedirectDialogShows, "the dialog stays after its button");
    }

    [Fact]
    public async Task A_forced_redirect_waits_for_another_dialog_and_comes_back_after_a_loading_screen_and_a_scene_reload()
    {
        await SetAsync(force: true, "Retired");
        // Boots by hand here, because the other dialog has to be on screen before the server's
        // answer is awaited.
        GameSceneFixture.Boot(new GameLaunchOptions(ServerUrl: backend.BaseAddress.ToString()), fetchRedirect: true);
        Host.RunFor(1.05);
        Host.Step(Frame);
        DialogBox.Show("Alert", "Something else first", "OK", null);
        await AnsweredAsync();
        Host.RunFor(AfterFade);
        // Titles are shown in capitals, so "Alert" reads back as "ALERT".
        Assert.Equal("ALERT", Box.title!.text);
        Assert.False(RedirectDialogShows);

        Tap(Box.okButton!);
        // The extra frame gives the waiting redirect its turn once the first dialog has faded out.
        Host.RunFor(AfterFade + Frame);
        Assert.True(RedirectDialogShows, "its turn came when the other dialog had gone");

        DialogBox.ShowLoadingScreen("Searching for opponent. Please wait...");
        Host.RunFor(1);
        Assert.False(DialogBox.showingDialog, "the loading screen hid it");
        // Asks for the quit question directly, as the back key would; it must be refused while the
        // redirect waits behind the loading screen.
        Ui.QuitGameDialog();
        Host.RunFor(AfterFade);
        Assert.False(DialogBox.showingDialog, "no quit question while the redirect is pending");
        Assert.True(DialogBox.showingLoadingScreen);

        DialogBox.HideLoadingScreen();
        // One frame is enough for the dialog to be showing again, though it still has to fade in
        // before RedirectDialogShows is checked.
        Host.Step(Frame);
        Assert.True(DialogBox.showingDialog && Box.title!.text == "UPDATE GAME", "back as soon as the loading screen went");
        Host.RunFor(AfterFade);
        Assert.True(RedirectDialogShows);

        ReloadGameScene();
        Host.RunFor(2.5);
        // No new download runs after the reload, so the message checked below comes from what the
        // first one left in static state.
        Assert.Null(Redirect.download);
        Assert.True(RedirectDialogShows, "a reload of the scene does not lose it");
        Assert.Equal("Retired", Box.body!.text);
    }

    [Fact]
    public async Task An_optional_redirect_is_put_off_by_the_back_key_which_frees_the_quit_question_or_sends_to_the_store()
    {
        await SetAsync(force: false, "A new version is out");
        await BootAsync(backend.BaseAddress);
        Assert.True(RedirectDialogShows);
        Assert.Equal(("Download", "Later"), (Box.yesButtonText!.text, Box.noButtonText!.text));

        // On an optional redirect the back key counts as Later, which clears the flag that was
        // holding the quit question back.
        PressEscape();
        Host.RunFor(AfterFade);
        Assert.False(GameRedirectSystem.showingRedirectDilaog);
        Assert.False(DialogBox.showingDialog);

        // With the redirect put off, the same key now reaches the ordinary quit question, and
        // nothing has been sent to the store.
        PressEscape();
        Host.RunFor(AfterFade);
        Assert.Equal("QUIT GAME", Box.title!.text);
        Assert.Empty(App.OpenedUrls);

        // Another run: the same document, answered with Download.
        GameRedirectSystem.ResetForTests();
        // The quit question from the first half is still open and must go before the scene is
        // loaded again.
        DialogBox.ForceCloseDialogWithCancelCallback();
        ReloadGameScene();
        await AnsweredAsync();
        Host.RunFor(2.5);
        Assert.True(RedirectDialogShows);
        Tap(Box.yesButton!);
        Host.RunFor(AfterFade);
        Assert.Equal([Store], App.OpenedUrls);
        Assert.False(DialogBox.showingDialog);
        Assert.False(GameRedirectSystem.showingRedirectDilaog);
    }

    [Fact]
    public async Task A_cleared_redirect_shows_nothing_and_the_game_runs_on()
    {
        await SetAsync(force: true, "Retired");
        await backend.OperatorAsync("redirect", "clear");
        await BootAsync(backend.BaseAddress);

        // An answer without a redirect still counts as downloaded, which tells this case from one
        // where the fetch never finished.
        Assert.True(GameRedirectSystem.downloadedConfig);
        Assert.False(GameRedirectSystem.showingRedirectDilaog);
        Assert.False(DialogBox.showingDialog);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.False(Redirect.suspended);
    }

    [Fact]
    public async Task The_document_of_the_users_own_server_comes_through_its_socket()
    {
        // Eight characters of a fresh Guid keep the directory unique yet short; the path of a Unix
        // socket may be only about a hundred bytes long.
        var dir = Path.Combine(Path.GetTempPath(), "fiar-rd-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        string[] storage = ["--Storage:Provider=sqlite", "--Storage:DataDirectory=" + dir];
        try
        {
            // The server lives in the try block's scope, so it is disposed before the finally
            // block deletes the directory with its database and socket.
            await using var own = await Server.BackendServer.StartAsync(
                [$"--urls=http://unix:{Path.Combine(dir, "s.sock")}", .. storage, "--Logging:LogLevel:Default=Warning"]);
            // Passing the same storage arguments makes the command write to the data this server
            // reads; exit code 0 means that it was accepted.
            Assert.Equal(0, await Server.Commands.OperatorCommands.RunAsync(
                ["redirect", "set", "--suspended", "true", "--target", "com.example.next", "--force", "true", "--message", "Through the socket", .. storage],
                TextWriter.Null));

            await BootAsync(own.Endpoint);

            Assert.True(RedirectDialogShows);
            Assert.Equal("Through the socket", Box.body!.text);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The flag is spelled out in lower case, since converting a bool to text in C# gives "True" or
    /// "False".
    /// </summary>
    private Task SetAsync(bool force, string message) => backend.OperatorAsync(
        "redirect", "set", "--suspended", "true", "--target", "com.example.next", "--force", force ? "true" : "false", "--message", message);

    /// <summary>
    /// Fails with the name of the missing type, which is easier to trace than a null reference
    /// later in the test.
    /// </summary>
    private static T Find<T>()
        where T : Engine.Scenes.Component =>
        Engine.Scenes.GameObject.FindObjectOfType<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);
}
