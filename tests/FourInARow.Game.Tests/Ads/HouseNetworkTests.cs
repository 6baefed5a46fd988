/*
 * Runs the ads manager against the in-house display and video networks on simulated time, and
 * checks when a creative becomes ready, when it is used up and what happens to a second ad. Tests
 * get the manager from the base class and move the clock with Host.RunFor, so loads and retries
 * need no real waiting. Readiness is read on two sides: the display objects the manager holds and
 * the placements of the video network. Setting Online to false makes the loads fail.
 */
using FourInARow.Game.Platform.Ads;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.Services.Ads.House;

namespace FourInARow.Game.Tests.Ads;

public sealed class HouseNetworkTests : HouseAdsTest
{
    [Fact]
    public void Nothing_is_ready_until_its_creative_has_loaded()
    {
        Build().StartAdManager();
        var ready = new List<string>();
        Video.PlacementReady += ready.Add;

        // Stops 0.1 s short of the load time; the 0.2 s step further down crosses it, so the two
        // together bracket the moment of readiness.
        Host.RunFor(HouseAdSettings.LoadSeconds - 0.1);
        Assert.False(Ads.interstitial!.IsLoaded());
        Assert.False(Ads.exitInterstitialAndroid!.IsLoaded());
        Assert.False(Ads.rewardVideoReady);
        Assert.False(Video.IsReady(AdsManager.VIDEO_PLACEMENT));
        Assert.Empty(ready);

        Host.RunFor(0.2);
        Assert.True(Ads.interstitial.IsLoaded());
        Assert.True(Ads.exitInterstitialAndroid.IsLoaded());
        Assert.True(Ads.rewardBasedVideo!.IsLoaded());
        Assert.Equal([AdsManager.VIDEO_PLACEMENT, AdsManager.REWARDED_VIDEO_PLACEMENT], ready);
        Assert.Contains(Video.GameId, new[] { Ads.androidVideoAdID, AdsManager.BUILTIN_VIDEO_GAME_ID });
    }

    [Fact]
    public void Offline_loads_fail_and_retry_until_the_network_is_back()
    {
        Online = false;
        Build().StartAdManager();
        var failures = new List<string>();
        Ads.interstitial!.AdFailedToLoad += failures.Add;

        // The handler was added after the start yet still catches the first failure, because an
        // offline load fails only once its load time has passed.
        Host.RunFor(Load);
        Assert.Equal([HouseAdSettings.OfflineMessage], failures);
        Assert.False(Ads.interstitial.IsLoaded());
        Assert.False(Video.IsReady(AdsManager.REWARDED_VIDEO_PLACEMENT));
        Assert.Contains("HandleRewardBasedVideoFailedToLoad " + HouseAdSettings.OfflineMessage, Lines);

        // One retry wait plus one load time fits exactly one more attempt, hence two failures. The
        // same span with the network back leaves the count at two.
        Host.RunFor(HouseAdSettings.RetrySeconds + Load);
        Assert.Equal(2, failures.Count);

        Online = true;
        Host.RunFor(HouseAdSettings.RetrySeconds + Load);
        Assert.Equal(2, failures.Count);
        Assert.True(Ads.interstitial.IsLoaded());
        Assert.True(Video.IsReady(AdsManager.REWARDED_VIDEO_PLACEMENT));
        Assert.True(Ads.rewardVideoReady);
    }

    [Fact]
    public void A_shown_creative_is_used_up_and_the_video_placement_loads_again()
    {
        Loaded();
        var first = Ads.interstitial!;
        Ads.ShowInterstitial(false);
        Assert.False(first.IsLoaded());
        Panel<HouseInterstitialPanel>().Close();

        // Closing the panel makes the manager take a new interstitial object, which starts
        // unloaded.
        Assert.NotSame(first, Ads.interstitial);
        Assert.False(Ads.interstitial!.IsLoaded());
        Host.RunFor(Load);
        Assert.True(Ads.interstitial.IsLoaded());

        // With the counter at 2 the next call is the third of the cycle, which goes to the video
        // placement.
        Ads.interstitialCount = 2;
        Ads.ShowInterstitial(false);
        Assert.False(Video.IsReady(AdsManager.VIDEO_PLACEMENT));
        Host.RunFor(HouseAdSettings.VideoSeconds + 0.1);
        Tap(Panel<HouseVideoPanel>().closeButton);
        Host.RunFor(Load);
        Assert.True(Video.IsReady(AdsManager.VIDEO_PLACEMENT));
    }

    [Fact]
    public void Only_one_full_screen_ad_is_open_at_a_time()
    {
        Loaded();
        Ads.ShowInterstitial(false);
        var open = AdScreen.CurrentPanel;
        var results = new List<ShowResult>();

        Ads.ShowAndroidExitInterstitial();
        Video.Show(AdsManager.VIDEO_PLACEMENT, results.Add);
        Frame();

        // The refused attempts cost nothing: both creatives stay loaded, and only the video call
        // has a callback to tell.
        Assert.Same(open, AdScreen.CurrentPanel);
        Assert.True(Ads.exitInterstitialAndroid!.IsLoaded());
        Assert.Equal([ShowResult.Failed], results);
        Assert.True(Video.IsReady(AdsManager.VIDEO_PLACEMENT));
    }

    [Fact]
    public void A_video_that_is_not_ready_fails_on_a_later_frame()
    {
        Build();
        var results = new List<ShowResult>();

        Video.Show(AdsManager.REWARDED_VIDEO_PLACEMENT, results.Add);
        // The failure must not arrive inside Show itself; the caller hears of it once a frame has
        // run.
        Assert.Empty(results);
        Frame();

        Assert.Equal([ShowResult.Failed], results);
        Assert.False(AdScreen.IsShowingFullScreen);
    }
}
