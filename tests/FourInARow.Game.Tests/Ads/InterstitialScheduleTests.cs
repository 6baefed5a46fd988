/*
 * Checks which ad each call of ShowInterstitial picks, using fake networks whose readiness is set
 * by hand. The manager's counter splits the calls in cycles of three, and the fakes write what
 * they are asked to do into the shared Calls log. ShownBy turns the part of the log that belongs
 * to one call into a short letter code, which is compared with the expected schedule.
 */
using FourInARow.Game.Services.Ads;

namespace FourInARow.Game.Tests.Ads;

public sealed class InterstitialScheduleTests : AdsTest
{
    // D: display interstitial, V: "video" placement, R: display rewarded video, RV: "rewardedVideo" placement, -: nothing
    public static TheoryData<string, bool, bool, bool, bool, bool, string[]> Schedules => new()
    {
        { "everything ready", true, true, true, true, false, ["D", "D", "V", "D", "D", "V"] },
        { "display interstitial not loaded", false, true, true, true, false, ["V", "V", "V", "V", "V", "V"] },
        { "video placement not ready", true, false, true, true, false, ["D", "D", "R", "D", "D", "R"] },
        { "only the video network's rewarded video", true, false, false, true, false, ["D", "D", "RV", "D", "D", "RV"] },
        { "nothing ready", false, false, false, false, false, ["-", "-", "-", "-", "-", "-"] },
        { "forced to the video network", true, true, true, true, true, ["V", "V", "V", "V", "V", "V"] },
    };

    /// <summary>
    /// Calls one and two prefer the display interstitial and fall back to the "video" placement.
    /// Call three tries the "video" placement, then the display rewarded video, then the
    /// "rewardedVideo" placement. Forcing sends each call to the "video" placement, even with the
    /// display interstitial loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(Schedules))]
    public void Six_calls_follow_the_network_split(string situation, bool interstitialLoaded, bool videoReady,
        bool rewardedLoaded, bool rewardedVideoReady, bool force, string[] expected)
    {
        var ads = CreateManager(out var display, out var video);
        ads.StartAdManager();
        // Readiness is set once for six calls, and showing does not clear it in the fakes: the
        // first schedule expects V on call three and again on call six.
        display.Interstitials[0].Loaded = interstitialLoaded;
        display.Rewarded.Loaded = rewardedLoaded;
        if (videoReady)
        {
            video.Ready.Add(AdsManager.VIDEO_PLACEMENT);
        }

        if (rewardedVideoReady)
        {
            video.Ready.Add(AdsManager.REWARDED_VIDEO_PLACEMENT);
        }

        var shown = new List<string>();
        var counts = new List<int>();
        for (var call = 0; call < 6; call++)
        {
            // The log keeps growing through the test, so its length is noted first and only later
            // entries are judged.
            var before = Calls.Count;
            ads.ShowInterstitial(force);
            shown.Add(ShownBy(Calls.Skip(before)));
            counts.Add(ads.interstitialCount);
        }

        Assert.True(expected.SequenceEqual(shown), $"{situation}: {string.Join(" ", shown)}");
        // The counter moves once per call, whether or not an ad was shown or forced, and wraps to
        // 0 on the third.
        Assert.Equal([1, 2, 0, 1, 2, 0], counts);
    }

    [Fact]
    public void The_third_call_with_nothing_ready_reports_no_rewarded_video_and_requests_one()
    {
        var ads = CreateManager(out _, out _);
        ads.StartAdManager();
        var availability = new List<bool>();
        AdsManager.OnRewardAdLoadedEvent += availability.Add;
        // These two calls only bring the counter to 2; the entries they log are left out by the
        // count taken next.
        ads.ShowInterstitial(false);
        ads.ShowInterstitial(false);
        var before = Calls.Count;

        ads.ShowInterstitial(false);

        Assert.Equal([false], availability);
        Assert.Equal(["rewarded:take", "rewarded:load house-unit/rewarded"], Calls.Skip(before));
    }

    [Fact]
    public void Diagnostics_name_the_display_interstitial_state_and_the_video_readiness()
    {
        var ads = CreateManager(out var display, out _);
        ads.StartAdManager();
        display.Interstitials[0].Loaded = true;

        ads.ShowInterstitial(false);

        Assert.Contains("Show Interstitial True", Lines);
        Assert.Contains("Video ad ready False", Lines);
    }

    /// <summary>
    /// Takes the first show entry that is not a banner. No entry gives "-", and "video:show
    /// rewardedVideo" gives "RV". Interstitials match by prefix, so the rest of their entry does
    /// not matter. An unknown entry is returned unchanged and so appears in the failure message.
    /// </summary>
    private static string ShownBy(IEnumerable<string> calls)
    {
        var show = calls.FirstOrDefault(c => c.Contains(":show", StringComparison.Ordinal) && !c.StartsWith("banner", StringComparison.Ordinal));
        return show switch
        {
            null => "-",
            "video:show video" => "V",
            "video:show rewardedVideo" => "RV",
            "rewarded:show" => "R",
            _ when show.StartsWith("interstitial:show", StringComparison.Ordinal) => "D",
            _ => show,
        };
    }
}
