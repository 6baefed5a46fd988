/*
 * Loads and shows rewarded videos, preferring the display network and falling back to the video
 * network. ShowRewardVideo stores the caller's callback in a static field, and the outcome comes
 * back by a different route for each network: delayed reward and close handlers for the display
 * network, HandleShowResult for the video network. Both end in CallRewardCallback, which empties
 * the field. Availability is published separately through OnRewardAdLoadedEvent.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Platform.Ads;

namespace FourInARow.Game.Services.Ads;

public sealed partial class AdsManager
{
    /// <summary>False until the display network's rewarded object has been taken; then whether either network has a video.</summary>
    public bool rewardVideoReady =>
        rewardBasedVideo is not null && (rewardBasedVideo.IsLoaded() || IsVideoReady(REWARDED_VIDEO_PLACEMENT));

    public void RequestRewardBasedVideo()
    {
        if (!adsEnabled || displayAdNetwork is null)
        {
            return;
        }

        rewardBasedVideo = displayAdNetwork.RewardedVideo;
        rewardBasedVideo.Load(AdRequest.Plain, testingAds ? DisplayAdTestUnits.RewardedVideo : androidRewardID);
        // Runs again after each closed video; without the flag, a network returning the same
        // object would have its handlers attached twice and run them twice per event.
        if (!rewardBasedEventHandlersSet)
        {
            rewardBasedVideo.AdLoaded += HandleRewardBasedVideoLoaded;
            rewardBasedVideo.AdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.AdRewarded += HandleRewardBasedVideoRewarded;
            rewardBasedVideo.AdClosed += HandleRewardBasedAdClosed;
            rewardBasedEventHandlersSet = true;
        }
    }

    /// <summary>Shows a rewarded video from whichever network has one; the callback gets the outcome once.</summary>
    public void ShowRewardVideo(RewardAdCallback? callback)
    {
        if (!adsEnabled)
        {
            return;
        }

        rewardAdCallback = callback;
        Debug.Log(rewardBasedVideo is null
            ? "rewardBasedVideo is not initialized yet"
            : "Show ShowRewardVideo Ad " + rewardBasedVideo.IsLoaded());
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
        }
        else if (IsVideoReady(REWARDED_VIDEO_PLACEMENT))
        {
            videoAdNetwork!.Show(REWARDED_VIDEO_PLACEMENT, HandleShowResult);
        }
        else
        {
            // Neither network has a video: listeners hear that none is available, and a new load
            // is requested for a later attempt.
            OnRewardAdLoadedEvent?.Invoke(false);
            RequestRewardBasedVideo();
        }
    }

    /// <summary>
    /// Init repeats this every 10 seconds after a first wait of 5. Unlike rewardVideoReady, it can
    /// report true from the video network alone, before rewardBasedVideo is set.
    /// </summary>
    public void CheckForRewardAd()
    {
        var available = rewardBasedVideo?.IsLoaded() == true || IsVideoReady(REWARDED_VIDEO_PLACEMENT);
        OnRewardAdLoadedEvent?.Invoke(available);
    }

    private static void CallRewardCallback(bool completed, int amount)
    {
        var callback = rewardAdCallback;
        // Null means the outcome was already delivered or nobody asked for it, as when
        // ShowInterstitial passes null.
        if (callback is null)
        {
            return;
        }

        // Cleared before the call, so a callback that starts the next video keeps its own.
        rewardAdCallback = null;
        callback(completed, amount);
    }

    private void HandleRewardBasedVideoLoaded()
    {
        Debug.Log("HandleRewardBasedVideoLoaded");
        OnRewardAdLoadedEvent?.Invoke(true);
    }

    private void HandleRewardBasedVideoFailedToLoad(string message)
    {
        Debug.Log("HandleRewardBasedVideoFailedToLoad " + message);
        OnRewardAdLoadedEvent?.Invoke(false);
    }

    private void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        Debug.Log("HandleRewardBasedVideoRewarded ");
        // The amount is the game's own REWARD_AMOUNT; the network's reward value is not used. The
        // delay equals the one in the close handler, so a reward raised before the close is also
        // delivered before it.
        this.InvokeDelayed(() => CallRewardCallback(true, REWARD_AMOUNT), RewardHandlerDelay);
    }

    private void HandleRewardBasedAdClosed()
    {
        Debug.Log("HandleRewardBasedAdClosed ");
        // With a reward at 15 s and the close at 16 s, the callback gets (true, 1000) at 15.5 s
        // and the call at 16.5 s finds it cleared. Closed at 6 s without a reward, it gets (false,
        // 0) at 6.5 s.
        this.InvokeDelayed(
            () =>
            {
                // Still set: the video was closed before its reward.
                CallRewardCallback(false, 0);
                // The shown video is used up, so the next one is loaded whatever the outcome.
                RequestRewardBasedVideo();
            },
            RewardHandlerDelay);
    }

    private void HandleShowResult(ShowResult result)
    {
        bool completed;
        switch (result)
        {
            case ShowResult.Failed:
                Debug.LogError("The ad failed to be shown.");
                completed = false;
                break;
            case ShowResult.Skipped:
                Debug.Log("The ad was skipped before reaching the end.");
                completed = false;
                break;
            case ShowResult.Finished:
                Debug.Log("The ad was successfully shown.");
                completed = true;
                break;
            default:
                // An unknown result drops the callback uncalled, so it cannot be answered by a
                // later video.
                rewardAdCallback = null;
                return;
        }

        // Only Finished pays, with 1000; Failed and Skipped report false and 0.
        CallRewardCallback(completed, completed ? REWARD_AMOUNT : 0);
    }
}
