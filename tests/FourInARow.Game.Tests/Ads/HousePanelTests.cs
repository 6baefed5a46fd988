/*
 * Drives the full-screen house ad panels as a player would, by tapping and letting simulated time
 * pass, and checks what the ads manager reports afterwards. Interstitial tests cover the close
 * countdown, the tap on the creative and the blocking of the game below. Video tests cover
 * progress, skipping and the reward outcome, which Record collects in _outcomes so that a second
 * payment would show up as a second entry. Ads have to be loaded before a panel can be opened, so
 * tests begin with Loaded or with a start and a load wait.
 */
using System.Numerics;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.Services.Ads.House;

namespace FourInARow.Game.Tests.Ads;

public sealed class HousePanelTests : HouseAdsTest
{
    private readonly List<(bool Completed, int Amount)> _outcomes = new();

    [Fact]
    public void The_interstitial_close_button_appears_after_its_countdown()
    {
        Loaded();
        Ads.ShowInterstitial(false);
        var panel = Panel<HouseInterstitialPanel>();
        Frame();
        Assert.False(panel.canClose);
        Assert.True(UiProbe.IsTextDrawn("3"));

        // A tap during the countdown has to be ignored: the same panel is still open afterwards.
        UiProbe.TapAt(UiProbe.ScreenCenter(panel.closeButton.Transform));
        Host.RunFor(HouseAdSettings.InterstitialCloseDelay - 0.3);
        Assert.Same(panel, AdScreen.CurrentPanel);
        // Remaining seconds are shown rounded up, so about 0.3 s left still reads 1.
        Assert.True(UiProbe.IsTextDrawn("1"));

        Host.RunFor(0.4);
        Assert.True(panel.canClose);
        Tap(panel.closeButton);
        Assert.False(AdScreen.IsShowingFullScreen);
        // The screen is free as soon as the button is tapped, but the panel's object is checked as
        // destroyed only after another frame.
        Frame();
        Assert.True(panel.GameObject.IsDestroyed);
    }

    [Fact]
    public void Tapping_the_interstitial_creative_is_its_call_to_action()
    {
        Loaded();
        var shown = Ads.interstitial;
        Ads.ShowInterstitial(false);

        Tap(Panel<HouseInterstitialPanel>().creative);

        Assert.False(AdScreen.IsShowingFullScreen);
        Assert.Contains("House ad interstitial: invite to online play", Lines);
        Assert.NotSame(shown, Ads.interstitial);
    }

    [Fact]
    public void Taps_do_not_reach_the_game_beneath_an_open_ad()
    {
        var clicks = GameButtonUnderneath();
        Loaded();
        Ads.ShowInterstitial(false);
        Frame();

        var panel = Panel<HouseInterstitialPanel>();
        // Two points just inside opposite corners and one near the middle of an edge, away from
        // the creative, so the panel must catch taps over its whole area.
        foreach (var point in new[] { new Vector2(5f, 5f), new Vector2(1915f, 1075f), new Vector2(960f, 1070f) })
        {
            Assert.True(UiProbe.HitAt(point)!.Transform.IsChildOf(panel.Transform));
            UiProbe.TapAt(point);
            Frame();
        }

        Assert.Equal(0, clicks());
        Assert.Same(panel, AdScreen.CurrentPanel);

        Host.RunFor(HouseAdSettings.InterstitialCloseDelay);
        Tap(Panel<HouseInterstitialPanel>().closeButton);
        UiProbe.TapAt(new Vector2(960f, 540f));
        Frame();
        // The same button does react once the ad is gone, which proves that the zero above came
        // from the panel and not from a dead button.
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void The_video_plays_with_its_progress_and_can_be_skipped_only_after_a_while()
    {
        Loaded();
        Ads.interstitialCount = 2;
        Ads.ShowInterstitial(false);
        var video = Panel<HouseVideoPanel>();
        Assert.False(video.rewarded);

        Host.RunFor(HouseAdSettings.VideoSkippableAfter - 1);
        Assert.False(video.canSkip);
        Tap(video.skipButton);
        Assert.Same(video, AdScreen.CurrentPanel);

        // Together with the earlier run of VideoSkippableAfter - 1 this adds up to VideoSeconds /
        // 2, hence the expected progress of 0.5.
        Host.RunFor((HouseAdSettings.VideoSeconds / 2) - HouseAdSettings.VideoSkippableAfter + 1);
        Assert.Equal(0.5f, video.progress, 0.01f);
        var fill = video.GameObject.Transform.Children.Single(c => c.Name == "Progress").Children[0];
        // Compares the drawn bar with its track, so a correct progress number with a bar that does
        // not follow it would still fail.
        Assert.Equal(0.5f, fill.rect.Width / fill.Parent!.rect.Width, 0.01f);
        Assert.True(video.canSkip);
        Assert.StartsWith("Ad ends in 0:0", video.caption.text, StringComparison.Ordinal);

        Tap(video.skipButton);
        Assert.False(AdScreen.IsShowingFullScreen);
    }

    [Fact]
    public void A_display_rewarded_video_watched_to_the_end_pays_once()
    {
        Loaded();
        Ads.ShowRewardVideo(Record);
        var video = Panel<HouseVideoPanel>();
        Assert.True(video.rewarded);

        // The display network's reward is paid half a second after it is earned; the extra 0.6 s
        // covers that delay.
        Host.RunFor(HouseAdSettings.RewardedVideoSeconds + 0.6);
        Assert.True(video.finished);
        Assert.True(video.closeButton.ActiveInHierarchy);
        Assert.Equal("Reward earned!", video.caption.text);
        Assert.Equal([(true, 1000)], _outcomes);

        Tap(video.closeButton);
        // Waits out the delay again, so a late second outcome caused by closing would be caught.
        Host.RunFor(0.6);
        Assert.Equal([(true, 1000)], _outcomes);
        Host.RunFor(Load);
        Assert.True(Ads.rewardBasedVideo!.IsLoaded());
    }

    [Fact]
    public void A_skipped_display_rewarded_video_pays_nothing()
    {
        Loaded();
        Ads.ShowRewardVideo(Record);
        Host.RunFor(HouseAdSettings.RewardedSkippableAfter + 0.1);

        Tap(Panel<HouseVideoPanel>().skipButton);
        Host.RunFor(0.6);

        Assert.Equal([(false, 0)], _outcomes);
    }

    /// <summary>
    /// Columns are: watch to the end, expected completed flag, expected amount.
    /// </summary>
    public static TheoryData<bool, bool, int> VideoNetworkEndings => new()
    {
        { true, true, 1000 },
        { false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(VideoNetworkEndings))]
    public void The_video_networks_rewarded_video_reports_finished_or_skipped(bool watchToTheEnd, bool completed, int amount)
    {
        // The display network's rewarded video never arrives, so the video network serves it.
        Build(ads => ((HouseDisplayAdNetwork)ads.displayAdNetwork!).loadSeconds = 1000f).StartAdManager();
        Host.RunFor(Load);
        Ads.ShowRewardVideo(Record);
        var video = Panel<HouseVideoPanel>();

        Host.RunFor(watchToTheEnd ? HouseAdSettings.RewardedVideoSeconds + 0.1 : HouseAdSettings.RewardedSkippableAfter + 0.1);
        // Reaching the end pays nothing yet on this path. The video network reports when its panel
        // is closed or skipped, and then at once, without the half second of the display network.
        Assert.Empty(_outcomes);
        Tap(watchToTheEnd ? video.closeButton : video.skipButton);

        Assert.Equal([(completed, amount)], _outcomes);
        // The placement was used up by this showing and has to load again before it can serve
        // another.
        Assert.False(Video.IsReady(AdsManager.REWARDED_VIDEO_PLACEMENT));
    }

    private void Record(bool completed, int amount) => _outcomes.Add((completed, amount));
}
