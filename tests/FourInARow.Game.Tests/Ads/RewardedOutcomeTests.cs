/*
 * Follows a rewarded video from request to callback on fake networks and checks that the outcome
 * is reported once, with the right amount. The display network signals reward and close separately
 * and the manager answers half a second later, while the video network hands over a single
 * ShowResult. Started gives a manager that has already taken its display rewarded object, and
 * Record collects the outcomes. Availability is a second channel, a static event raised by load
 * results, by timed checks and by requests that cannot be served.
 */
using FourInARow.Game.Platform.Ads;
using FourInARow.Game.Services.Ads;

namespace FourInARow.Game.Tests.Ads;

public sealed class RewardedOutcomeTests : AdsTest
{
    private readonly List<(bool Completed, int Amount)> _outcomes = new();

    [Fact]
    public void A_watched_display_video_pays_once_half_a_second_after_its_reward()
    {
        var ads = Started(out var display, out _);
        display.Rewarded.Loaded = true;
        ads.ShowRewardVideo(Record);
        Assert.Equal(1, display.Rewarded.Shows);

        display.Rewarded.Reward();
        // The waits of 0.4 s and 0.2 s bracket the half-second delay: nothing at 0.4 s, paid by
        // 0.6 s.
        Host.RunFor(0.4);
        Assert.Empty(_outcomes);
        Host.RunFor(0.2);
        Assert.Equal([(true, 1000)], _outcomes);

        // Counted after the payment, so the one extra load can only come from closing, which must
        // not pay a second time.
        var loads = display.Rewarded.Loads;
        display.Rewarded.Close();
        Host.RunFor(0.6);
        Assert.Equal([(true, 1000)], _outcomes);
        Assert.Equal(loads + 1, display.Rewarded.Loads);
    }

    [Fact]
    public void A_display_video_closed_before_its_reward_reports_no_reward_once_and_loads_the_next()
    {
        var ads = Started(out var display, out _);
        display.Rewarded.Loaded = true;
        ads.ShowRewardVideo(Record);
        var loads = display.Rewarded.Loads;

        display.Rewarded.Close();
        Host.RunFor(0.4);
        Assert.Empty(_outcomes);
        Host.RunFor(0.2);

        Assert.Equal([(false, 0)], _outcomes);
        // The static callback is cleared once it has been told, so a later report cannot reach the
        // same caller.
        Assert.Null(AdsManager.rewardAdCallback);
        Assert.Equal(loads + 1, display.Rewarded.Loads);
    }

    /// <summary>
    /// Columns are: result from the network, expected completed flag, expected amount, expected log
    /// line.
    /// </summary>
    public static TheoryData<ShowResult, bool, int, string> VideoResults => new()
    {
        { ShowResult.Finished, true, 1000, "The ad was successfully shown." },
        { ShowResult.Skipped, false, 0, "The ad was skipped before reaching the end." },
        { ShowResult.Failed, false, 0, "The ad failed to be shown." },
    };

    [Theory]
    [MemberData(nameof(VideoResults))]
    public void The_video_networks_rewarded_result_reaches_the_callback_once(ShowResult result, bool completed, int amount, string line)
    {
        var ads = Started(out _, out var video);
        video.Ready.Add(AdsManager.REWARDED_VIDEO_PLACEMENT);
        ads.ShowRewardVideo(Record);
        Assert.Equal("video:show rewardedVideo", Calls[^1]);

        video.Finish(result);
        // The second request has no callback. If the first one were still stored, the Finished
        // result that follows would add another (true, 1000).
        ads.ShowRewardVideo(null);
        video.Finish(ShowResult.Finished);

        Assert.Equal([(completed, amount)], _outcomes);
        Assert.Contains(line, Lines);
    }

    [Fact]
    public void With_no_video_anywhere_unavailability_is_reported_and_a_video_requested()
    {
        var ads = Started(out _, out _);
        var availability = new List<bool>();
        AdsManager.OnRewardAdLoadedEvent += availability.Add;
        var before = Calls.Count;

        ads.ShowRewardVideo(Record);

        Assert.Equal([false], availability);
        Assert.Equal(["rewarded:take", "rewarded:load house-unit/rewarded"], Calls.Skip(before));
        // Having no video is reported through the event alone; the callback passed in hears
        // nothing.
        Assert.Empty(_outcomes);
    }

    [Fact]
    public void Readiness_needs_the_display_object_taken_then_either_network()
    {
        var ads = CreateManager(out var display, out var video);
        video.Ready.Add(AdsManager.REWARDED_VIDEO_PLACEMENT);
        // The placement is ready, but before the start the manager has no display rewarded object,
        // and without it the answer is false.
        Assert.False(ads.rewardVideoReady);

        ads.StartAdManager();
        Assert.True(ads.rewardVideoReady);

        video.Ready.Clear();
        Assert.False(ads.rewardVideoReady);
        display.Rewarded.Loaded = true;
        Assert.True(ads.rewardVideoReady);
    }

    [Fact]
    public void Availability_is_checked_five_seconds_after_the_start_then_every_ten()
    {
        var ads = Started(out var display, out _);
        var availability = new List<bool>();
        AdsManager.OnRewardAdLoadedEvent += availability.Add;

        // The clock reaches 4.9 s, then 5.1 s, then 15.1 s, so exactly one check falls in each of
        // the last two steps.
        Host.RunFor(4.9);
        Assert.Empty(availability);
        Host.RunFor(0.2);
        Assert.Equal([false], availability);

        // Setting the flag raises no load event, so the true that follows comes from the timed
        // check.
        display.Rewarded.Loaded = true;
        Host.RunFor(10);
        Assert.Equal([false, true], availability);
    }

    [Fact]
    public void Display_load_events_report_availability()
    {
        Started(out var display, out _);
        var availability = new List<bool>();
        AdsManager.OnRewardAdLoadedEvent += availability.Add;

        // No time passes here: both reports come straight from the load events and not from the
        // timed check.
        display.Rewarded.Succeed();
        display.Rewarded.Fail("No fill");

        Assert.Equal([true, false], availability);
        Assert.Contains("HandleRewardBasedVideoFailedToLoad No fill", Lines);
    }

    private AdsManager Started(out FakeDisplayAdNetwork display, out FakeVideoAdNetwork video)
    {
        var ads = CreateManager(out display, out video);
        ads.StartAdManager();
        return ads;
    }

    private void Record(bool completed, int amount) => _outcomes.Add((completed, amount));
}
