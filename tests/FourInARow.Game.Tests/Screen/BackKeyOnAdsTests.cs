/*
 * Runs one scenario for three kinds of full-screen ad, each row giving a label, the call that
 * shows the ad and the delay before it may be closed. The ads are started and given time to load,
 * then Escape is pressed half a second before the delay ends and again just after it. Neither
 * press may open the quit question.
 */
using FourInARow.Game.Services.Ads;
using FourInARow.Game.Services.Ads.House;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Screen;

/// <summary>Escape on a full-screen ad: it closes the ad exactly when the ad's own close control would.</summary>
public sealed class BackKeyOnAdsTests : ScreenTest
{
    private AdsManager Ads => AdsManager.instance!;

    private HouseAdScreen AdScreen => Ads.GetComponent<HouseAdScreen>()!;

    public static TheoryData<string, Action<AdsManager>, double> FullScreenAds => new()
    {
        { "interstitial", ads => ads.ShowInterstitial(false), HouseAdSettings.InterstitialCloseDelay },
        { "video", ads => ads.videoAdNetwork!.Show(AdsManager.VIDEO_PLACEMENT), HouseAdSettings.VideoSkippableAfter },
        { "rewarded video", ads => ads.ShowRewardVideo(null), HouseAdSettings.RewardedSkippableAfter },
    };

    [Theory]
    [MemberData(nameof(FullScreenAds))]
    public void Escape_closes_a_full_screen_ad_once_it_may_be_closed_and_not_before(string ad, Action<AdsManager> show, double closableAfter)
    {
        Ads.StartAdManager();
        Host.RunFor(HouseAdSettings.LoadSeconds + 0.1);
        show(Ads);
        Host.Step(Frame);
        Assert.True(AdScreen.IsShowingFullScreen, ad + " shows");

        // The delay has to be longer than half a second for this early press to make sense.
        Host.RunFor(closableAfter - 0.5);
        PressEscape();
        Assert.True(AdScreen.IsShowingFullScreen, ad + " cannot be closed yet");
        Assert.False(DialogBox.showingDialog, "the press was the ad's, not the quit question's");

        // closableAfter - 0.5 + 0.6 puts the second press 0.1 seconds past the delay.
        Host.RunFor(0.6);
        PressEscape();
        Assert.False(AdScreen.IsShowingFullScreen, ad + " closed by the back key");
        Host.RunFor(AfterFade);
        Assert.False(DialogBox.showingDialog, "one press closes the ad and asks nothing");
    }
}
