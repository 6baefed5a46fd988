/*
 * Drives the rate window and the share button in a booted game scene and checks what is stored,
 * opened and copied. Start plays one launch: it raises the stored launch count, enters the game
 * screen, waits past the 2 s delay and puts a prompt off. Tests that need the window to stay open
 * repeat those steps by hand, because Start would dismiss it. The count carries over from start to
 * start within a test, so each expected result depends on the value set before it.
 */
using FourInARow.Engine.Platform;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Sharing;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Screen;

/// <summary>The rate prompt on every third counted start until the player rates, and sharing the game.</summary>
public sealed class RateAndShareTests : ScreenTest
{
    private UIWindow RateWindow => Ui.GetWindow(UIWindows.RateUsWindow)!;

    /// <summary>One more counted start reaching the game screen; true when the prompt came 2 s later.</summary>
    private bool Start()
    {
        PlayerPreference.launchCount += 1;
        Ui.ContinueToGameScreen();
        // The two waits straddle the delay: 1.9 s is just short of it, and 0.2 s more makes 2.1 s,
        // after which AfterFade lets the window finish appearing.
        Host.RunFor(1.9);
        Assert.False(RateWindow.IsActive, "not before 2 s");
        Host.RunFor(0.2 + AfterFade);
        var shown = RateWindow.IsActive;
        if (shown)
        {
            Tap("RateLaterButton");
            Host.RunFor(AfterFade);
            Assert.False(RateWindow.IsActive);
        }

        return shown;
    }

    [Fact]
    public void The_prompt_comes_on_the_third_and_sixth_start_and_never_again_once_rated()
    {
        PlayerPreference.launchCount = 0;
        // The query is lazy and handles one start at a time, so Select reads the count that the
        // start just made by Where has left. Starts 1 to 7 therefore yield 3 and 6.
        var prompted = Enumerable.Range(1, 7).Where(_ => Start()).Select(_ => PlayerPreference.launchCount).ToList();
        Assert.Equal([3, 6], prompted);
        Assert.False(PlayerPreference.didRate, "later stores nothing");

        // Rating completes an achievement, so the handler and a fresh progress table must exist
        // before the button is tapped.
        var backend = PlayFabManager.instance!;
        backend.achievements ??= backend.GameObject.AddComponent<AchievementsHandler>();
        backend.achievements.CreateNewAchievementsData();
        // Nine is the next multiple of three, so the prompt is due without another counted start.
        PlayerPreference.launchCount = 9;
        Ui.ContinueToGameScreen();
        Host.RunFor(2.1 + AfterFade);
        Assert.True(RateWindow.IsActive);
        Tap("RateNowButton");
        Host.RunFor(AfterFade);

        Assert.False(RateWindow.IsActive);
        Assert.True(PlayerPreference.didRate);
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.fourinarow.game"], App.OpenedUrls);
        Assert.Equal(1, backend.achievements.achievementsData!.achievements.Single(a => a.achievementID == AchievementIds.RateUs).completedSteps);
        // These starts bring the count to 10, 11 and 12; the last would prompt again if the rating
        // were not remembered.
        Assert.False(Start(), "rated: no prompt on the 10th start");
        Assert.False(Start());
        Assert.False(Start());
    }

    [Fact]
    public void Offline_there_is_no_prompt_and_rating_without_a_network_stores_nothing()
    {
        // Start raises this to 3, a count that would prompt, so only the missing network can hold
        // the window back.
        PlayerPreference.launchCount = 2;
        App.InternetReachability = NetworkReachability.NotReachable;
        Assert.False(Start());

        App.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        PlayerPreference.launchCount = 5;
        PlayerPreference.launchCount += 1;
        Ui.ContinueToGameScreen();
        Host.RunFor(2.1 + AfterFade);
        // The network goes away while the prompt is already open, so the check made on tapping is
        // the one under test.
        App.InternetReachability = NetworkReachability.NotReachable;
        Tap("RateNowButton");
        Host.RunFor(AfterFade);

        Assert.False(PlayerPreference.didRate);
        Assert.Empty(App.OpenedUrls);
        Assert.True(DialogBox.showingDialog, "the no-network dialog");
    }

    [Fact]
    public void Sharing_copies_the_invitation_to_install_to_the_clipboard_and_a_toast_says_so()
    {
        Tap("ShareButton");
        Host.RunFor(0.3);

        var text = Engine.Platform.Platform.Clipboard.Text;
        Assert.Equal(
            "Hi there,\n    I want to play Four in a Row with you! \n Please download and install the game now\nAndroid : "
            + "App:https://play.google.com/store/apps/details?id=com.fourinarow.game\niOS : itms-apps://itunes.apple.com/app/id\n\nThanks.",
            text);
        Assert.True(UiProbe.IsTextDrawn(ClipboardShareSheet.CopiedToast));
    }
}
