/*
 * Boots the game against a canned answer, a silent server or no network, and checks that no
 * redirect dialog appears. In the theory, BootAsync lets the download finish, then a scene reload
 * shows whether a second request goes out. The silent case boots by hand, because BootAsync would
 * wait in real time for an answer that does not come. Engine time moves only when Host is stepped,
 * while the stub server works in real time, so each needs its own kind of waiting.
 */
using FourInARow.Engine.Timing;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Services.Redirect;
using FourInARow.Game.Tests.Scene;
using FourInARow.Game.Session;
using FourInARow.Game.UI;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Services.Redirect;

/// <summary>Documents and answers that must show nothing: the game goes on as if there were no redirect.</summary>
public sealed class RedirectInputTests : RedirectTest
{
    /// <summary>
    /// Names a target and sets both flags, so in the cases built on it only the size, the status,
    /// the silence or the missing network can keep the dialog away.
    /// </summary>
    private const string Forced = """{"targetplaystoreid":"com.example.next","suspended":true,"forceupdate":true,"message":"Retired"}""";

    /// <summary>
    /// The oversized body stays valid JSON: Forced[..^1] drops the closing brace, a padding member
    /// of twice MaxBytes follows, and a new brace closes it.
    /// </summary>
    public static TheoryData<string, int, string, bool> Answers => new()
    {
        // why, status, body, counts as downloaded
        { "not JSON", 200, "<html><body>Moved</body></html>", true },
        { "JSON but no object", 200, "[true, \"com.example.next\"]", true },
        { "members of the wrong types", 200, """{"targetplaystoreid":42,"suspended":"true","forceupdate":1,"message":false}""", true },
        { "suspended and forced with no target", 200, """{"targetplaystoreid":"","suspended":true,"forceupdate":true,"message":"Go"}""", true },
        { "not suspended, whatever else", 200, """{"targetplaystoreid":"com.example.next","suspended":false,"forceupdate":true,"message":"Go"}""", true },
        { "no members at all", 200, "{}", true },
        { "a forced document too large to take", 200, Forced[..^1] + ",\"padding\":\"" + new string('x', 2 * RedirectDocument.MaxBytes) + "\"}", false },
        { "a forced document behind a server error", 500, Forced, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task An_answer_that_redirects_nowhere_shows_nothing_and_only_a_failed_download_is_tried_again(
        string why, int status, string body, bool downloaded)
    {
        using var server = new StubDocumentServer(RedirectDocument.Route, status, body);
        await BootAsync(server.BaseAddress);

        Assert.False(DialogBox.showingDialog, why);
        Assert.False(GameRedirectSystem.showingRedirectDilaog);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.Equal(downloaded, GameRedirectSystem.downloadedConfig);
        AssertTheGameRunsOn();

        // The second start asks again only if the first download failed: one request in all after
        // an accepted answer, two after the oversized body or the status 500.
        ReloadGameScene();
        await AnsweredAsync();
        Host.RunFor(2.5);
        Assert.Equal(downloaded ? 1 : 2, server.Requests);
        Assert.False(DialogBox.showingDialog, why);
    }

    [Fact]
    public async Task An_address_that_never_answers_is_given_up_after_the_timeout_without_holding_a_frame()
    {
        using var server = new StubDocumentServer(RedirectDocument.Route, 200, Forced, silent: true);
        GameSceneFixture.Boot(new GameLaunchOptions(ServerUrl: server.BaseAddress.ToString()), fetchRedirect: true);
        Host.RunFor(1.05);
        Host.Step(Frame);
        var started = Time.timeAsDouble;
        Assert.True(DialogBox.showingLoadingScreen);
        Assert.Equal("Please wait...", Box.loadingText!.text);

        // Each frame only looks at the request, so stepping runs on while the server keeps silent.
        Host.RunFor(Redirect.downloadTimeout - 0.2);
        Assert.True(Redirect.download is { isDone: false }, "still waiting within the timeout");
        // Crosses the limit: 0.2 seconds short of the timeout plus 0.4 ends 0.2 seconds past it.
        Host.RunFor(0.4);

        Assert.False(DialogBox.showingLoadingScreen);
        Assert.Null(Redirect.download);
        Assert.False(GameRedirectSystem.downloadedConfig);
        // The server counts in real time on its own task, so this waits by the wall clock and not
        // by stepping frames.
        Assert.True(SpinWait.SpinUntil(() => server.Requests == 1, TimeSpan.FromSeconds(10)), "the request reached the server");
        Host.RunFor(2);
        Assert.False(DialogBox.showingDialog);
        Assert.True(Time.timeAsDouble - started > Redirect.downloadTimeout);
        AssertTheGameRunsOn();
    }

    [Fact]
    public async Task Without_a_network_nothing_is_requested()
    {
        using var server = new StubDocumentServer(RedirectDocument.Route, 200, Forced);
        App.InternetReachability = Engine.Platform.NetworkReachability.NotReachable;
        await BootAsync(server.BaseAddress);

        Assert.Equal(0, server.Requests);
        Assert.False(DialogBox.showingDialog);
        Assert.False(GameRedirectSystem.downloadedConfig);
    }

    /// <summary>
    /// Needs an empty board, as exactly one chip must lie there after the tap.
    /// </summary>
    private void AssertTheGameRunsOn()
    {
        var board = GameManager.instance!.fourInARow!;
        UiProbe.Tap(board.uiCells[3].GameObject);
        Host.Step(Frame);
        Assert.Single(board.uiChips);
    }
}
