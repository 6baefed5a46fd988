/*
 * Starts advertising through the backend's set-up event, lets the creatives load and then ends
 * games by calling onGameOver directly, with no chips played. What is on screen is read from the
 * AdsManager's banner and from the ad screen's CurrentPanel, which is null while no full-screen ad
 * shows. Delays are checked from both sides, with one look just before the expected moment and one
 * just after.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.Services.Ads.House;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Screen;

/// <summary>Advertising in the game scene, on the two house networks the scene builds.</summary>
public sealed class InterstitialTests : ScreenTest
{
    /// <summary>
    /// Seconds to wait after a game ends so that the next one is running before it is ended in
    /// turn.
    /// </summary>
    private const double GameOverToNextGame = 4.1;

    public InterstitialTests()
    {
        // The backend's set-up-complete event starts advertising; the creatives then load.
        Manager.onPlayfabSetupCompleteEvent(true);
        Host.RunFor(HouseAdSettings.LoadSeconds + 0.1);
    }

    private static AdsManager Ads => AdsManager.instance!;

    private static HouseAdScreen AdScreen => Ads.GetComponent<HouseAdScreen>()!;

    [Fact]
    public void The_banner_shows_at_the_bottom_below_the_board()
    {
        var banner = Assert.IsType<HouseBannerView>(Ads.bannerView);
        Assert.True(banner.IsOnScreen);
        var bounds = Bounds(banner.root!.Transform);
        // The third argument is a tolerance of one pixel.
        Assert.Equal(0f, bounds.YMin, 1f);
        Assert.True(bounds.YMax <= Bounds(Board.gridUICellRoot!.Find("BG")!).YMin, "the banner leaves the board free");
    }

    [Fact]
    public void Every_third_finished_game_shows_an_interstitial_a_fifth_of_a_second_after_it_ends()
    {
        for (var game = 1; game <= 2; game++)
        {
            // Passes 1 and then 0, so games won by either side are counted.
            Manager.onGameOver(game % 2, false);
            Host.RunFor(GameOverToNextGame);
            Assert.Null(AdScreen.CurrentPanel);
        }

        Manager.onGameOver(0, false);
        // 0.18 seconds is just too early and 0.18 + 0.04 = 0.22 just late enough for a delay of
        // 0.2.
        Host.RunFor(0.18);
        Assert.Null(AdScreen.CurrentPanel);
        Host.RunFor(0.04);

        var panel = Assert.IsType<HouseInterstitialPanel>(AdScreen.CurrentPanel);
        Assert.Equal(1, Ads.interstitialCount);
        // The count is back at zero, so the next interstitial needs three more games.
        Assert.Equal(0, Manager.localGameCount);
        Assert.False(UiProbe.IsTappable(Board.uiCells[0].GameObject), "the ad covers the game");

        Host.RunFor(HouseAdSettings.InterstitialCloseDelay);
        Assert.True(panel.canClose);
        UiProbe.Tap(panel.closeButton);
        Host.Step(Frame);
        Assert.Null(AdScreen.CurrentPanel);
        // Gives the next game time to start once the ad has gone, since the board has to take taps
        // again.
        Host.RunFor(1.5);
        Assert.True(UiProbe.IsTappable(Board.uiCells[0].GameObject), "the next game can be played");
    }

    [Fact]
    public void The_quit_question_brings_the_exit_interstitial_which_owns_the_back_key_while_it_shows()
    {
        PressEscape();
        // The exit ad has to appear between 0.65 and 0.75 seconds after the key press.
        Host.RunFor(0.65);
        Assert.Null(AdScreen.CurrentPanel);
        Host.RunFor(0.1);
        var panel = Assert.IsType<HouseInterstitialPanel>(AdScreen.CurrentPanel);
        Assert.True(DialogBox.showingDialog);

        // The ad cannot be closed yet, so this press does nothing visible: the ad keeps it from
        // the question below.
        PressEscape();
        Host.RunFor(AfterFade);
        Assert.True(DialogBox.showingDialog, "the key went to the ad, not to the question beneath");

        Host.RunFor(HouseAdSettings.InterstitialCloseDelay);
        UiProbe.Tap(panel.closeButton);
        Host.Step(Frame);
        // With the ad gone the same key reaches the question and cancels it.
        PressEscape();
        Host.RunFor(AfterFade);
        Assert.False(DialogBox.showingDialog);
        Assert.False(App.QuitRequested);
    }

    [Fact]
    public void Online_games_do_not_count()
    {
        Game.Session.Game.gameMode = Game.Session.GameModes.OnlineRandom;
        Manager.onGameOver(0, false);
        // Cleared by hand, because no new game is started between the two calls and the second has
        // to end a running one.
        Manager.gameOver = false;
        Manager.onGameOver(1, false);
        Host.RunFor(1);

        Assert.Equal(0, Manager.localGameCount);
        Assert.Null(AdScreen.CurrentPanel);
    }

    /// <summary>
    /// Corners 0 and 2 are opposite each other, which is enough for a rectangle that is not
    /// rotated.
    /// </summary>
    private static Engine.Mathematics.Rect Bounds(RectTransform t)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        t.GetWorldCorners(c);
        return Engine.Mathematics.Rect.FromMinMax(System.Numerics.Vector2.Min(c[0], c[2]), System.Numerics.Vector2.Max(c[0], c[2]));
    }
}
