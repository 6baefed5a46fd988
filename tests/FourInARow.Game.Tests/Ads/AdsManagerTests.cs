/*
 * Checks AdsManager against fake display and video networks. Each test builds a manager with
 * CreateManager, drives it through its start, show and hide methods, and compares Calls, the one
 * ordered log both fakes write to, or the diagnostic Lines. The fakes load nothing unless told to,
 * so a test marks an ad as loaded or a placement as ready before a show that should succeed.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Game.Platform.Ads;
using FourInARow.Game.Services.Ads;

namespace FourInARow.Game.Tests.Ads;

public sealed class AdsManagerTests : AdsTest
{
    [Fact]
    public void Nothing_is_requested_before_the_start_which_then_initialises_and_requests_in_order()
    {
        var ads = CreateManager(out var display, out _);
        Host.RunFor(30);
        Assert.Empty(Calls);

        ads.StartAdManager();

        // The whole log is compared, so an extra, missing or reordered call fails. "banner:show"
        // follows the load directly although nothing has loaded yet, since the fake banner logs a
        // show in any state.
        Assert.Equal(
        [
            "display:init house-app-four-in-a-row",
            "video:init",
            "banner:create house-unit/banner 468x60 Bottom",
            "banner:load house-unit/banner",
            "banner:show",
            "interstitial:create house-unit/interstitial",
            "interstitial:load house-unit/interstitial",
            "interstitial:create house-unit/exit-interstitial",
            "interstitial:load house-unit/exit-interstitial",
            "rewarded:take",
            "rewarded:load house-unit/rewarded",
        ], Calls);
        Assert.True(display.PauseAppWhileAdShown);
        Assert.Contains("StartAdManager", Lines);
    }

    [Fact]
    public void Testing_ads_use_the_networks_test_units_except_for_the_exit_interstitial()
    {
        // The flag is set through the configure callback, which runs before the object is
        // activated, so the manager sees it from the moment it wakes.
        var ads = CreateManager(out _, out _, a => a.testingAds = true);

        ads.StartAdManager();

        Assert.Contains($"banner:load {DisplayAdTestUnits.Banner}", Calls);
        Assert.Contains($"interstitial:load {DisplayAdTestUnits.Interstitial}", Calls);
        Assert.Contains("interstitial:load house-unit/exit-interstitial", Calls);
        Assert.Contains($"rewarded:load {DisplayAdTestUnits.RewardedVideo}", Calls);
    }

    [Fact]
    public void Each_start_picks_one_of_the_two_video_game_ids_at_random()
    {
        var ads = CreateManager(out _, out var video);

        // If both ids are equally likely, the chance that 40 picks miss one of them is 2 / 2^40,
        // about two in a million million, so the test is repeatable despite the randomness.
        for (var i = 0; i < 40; i++)
        {
            ads.Init();
        }

        Assert.Equal(
            new[] { AdsManager.BUILTIN_VIDEO_GAME_ID, ads.androidVideoAdID }.Order(),
            video.GameIds.Distinct().Order());
    }

    [Fact]
    public void With_ads_disabled_nothing_is_requested_shown_or_counted()
    {
        var ads = CreateManager(out var display, out var video, a => a.adsEnabled = false);
        // Both placements are ready, so a missing show can only come from the disabled flag and
        // not from a lack of videos.
        video.Ready.Add(AdsManager.VIDEO_PLACEMENT);
        video.Ready.Add(AdsManager.REWARDED_VIDEO_PLACEMENT);
        var rewards = new List<(bool, int)>();

        ads.StartAdManager();
        ads.ShowInterstitial(false);
        ads.ShowInterstitial(false);
        ads.ShowInterstitial(false);
        ads.ShowAndroidExitInterstitial();
        ads.ShowRewardVideo((done, amount) => rewards.Add((done, amount)));
        ads.ShowBanner();
        ads.HideBanner();
        Host.RunFor(20);

        // Disabling ads does not stop the two networks from being initialised; only creating,
        // loading and showing are left out.
        Assert.Equal(["display:init house-app-four-in-a-row", "video:init"], Calls);
        Assert.Equal(0, ads.interstitialCount);
        Assert.Null(AdsManager.rewardAdCallback);
        Assert.Empty(rewards);
        Assert.Empty(display.Banners);
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_by_a_fresh_one_but_the_exit_interstitial_is_not()
    {
        var ads = CreateManager(out var display, out _);
        ads.StartAdManager();
        var first = ads.interstitial;
        // The fake lists interstitials in order of creation: index 0 is the regular one, index 1
        // the exit one.
        var exit = display.Interstitials[1];

        display.Interstitials[0].Close();
        exit.Close();

        Assert.NotSame(first, ads.interstitial);
        Assert.Same(exit, ads.exitInterstitialAndroid);
        // Two from the start plus one replacement. A replaced exit interstitial would make it
        // four.
        Assert.Equal(3, display.Interstitials.Count);
        Assert.Equal("interstitial:load house-unit/interstitial", Calls[^1]);
    }

    [Fact]
    public void The_exit_interstitial_falls_back_to_the_video_placement()
    {
        var ads = CreateManager(out var display, out var video);
        video.Ready.Add(AdsManager.VIDEO_PLACEMENT);

        // The manager has not been started, so there is no exit interstitial yet and the ready
        // video placement is used.
        ads.ShowAndroidExitInterstitial();
        Assert.Contains(" exitInterstitialAndroid is null ", Lines);
        Assert.Equal("video:show video", Calls[^1]);

        ads.StartAdManager();
        // The video placement is still ready here, so this also shows that a loaded exit
        // interstitial is preferred to it.
        display.Interstitials[1].Loaded = true;
        ads.ShowAndroidExitInterstitial();
        Assert.Equal("interstitial:show house-unit/exit-interstitial", Calls[^1]);
        Assert.Equal(0, display.Interstitials[0].Shows);
    }

    [Fact]
    public void A_repeated_start_replaces_the_banner_and_attaches_the_rewarded_handlers_once()
    {
        var ads = CreateManager(out var display, out _);
        var availability = new List<bool>();
        AdsManager.OnRewardAdLoadedEvent += availability.Add;

        ads.StartAdManager();
        ads.StartAdManager();
        // The fake hands out the same rewarded ad on both starts, so handlers attached twice would
        // report [true, true].
        display.Rewarded.Succeed();

        // The fake keeps destroyed banners in its list, which is why both are counted.
        Assert.Equal(2, display.Banners.Count);
        Assert.True(display.Banners[0].Destroyed);
        Assert.Same(display.Banners[1], ads.bannerView);
        Assert.Equal([true], availability);
    }

    [Fact]
    public void Banner_show_hide_and_load_failure()
    {
        var ads = CreateManager(out var display, out _);
        ads.StartAdManager();
        var banner = display.Banners[0];

        ads.HideBanner();
        Assert.False(banner.Shown);
        ads.ShowBanner();
        Assert.True(banner.Shown);

        banner.Fail("No fill");
        Assert.Contains("************************OnBannerAdFailedToLoad No fill", Lines);
        // A failed load does not make the manager create another banner.
        Assert.Single(display.Banners);
    }

    [Fact]
    public void The_first_manager_survives_scene_loads_and_later_copies_remove_themselves()
    {
        SceneManager.Register(0, "First", () => { });
        SceneManager.Register(1, "Second", () => { });
        SceneManager.LoadScene(0);
        var first = CreateManager(out _, out _);

        var copy = CreateManager(out _, out _);
        // A frame runs after the copy is made and another after the scene load is requested, so
        // that both can take effect before the checks.
        Frame();
        SceneManager.LoadSceneAsync(1);
        Frame();

        Assert.Same(first, AdsManager.instance);
        Assert.True(copy.GameObject.IsDestroyed);
        Assert.True(first.Exists);
    }
}
