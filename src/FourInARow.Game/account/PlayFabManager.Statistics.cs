/*
 * Sends and reads single player statistics by request to the backend, apart from the copies cached
 * at login: neither method updates completePlayerStatistics or winCount. Both do nothing unless
 * CanSend holds.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Session;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

public sealed partial class PlayFabManager
{
    /// <summary>Games won by the local player as far as this device knows; "Score" on the backend.</summary>
    public int winCount { get; set; }

    /// <summary>
    /// A failed submission is logged and reported through LogEvent but not sent again, unlike a
    /// user-data write.
    /// </summary>
    public void SubmitStatistic(string statisticName, int statisticValue)
    {
        if (!CanSend)
        {
            return;
        }

        Debug.Log("SubmitStats : " + statisticValue);
        var request = new UpdateStatisticsRequest([new StatisticValue(statisticName, statisticValue)]);
        backend.UpdatePlayerStatistics(request, _ => Debug.Log("SubmitStats Success " + statisticName), error =>
        {
            Debug.LogError("SubmitStatsError " + error.ErrorMessage);
            LogEvent(GameEvents.GameError, new EventBody(
                "SubmitStatsError", error.ErrorMessage + "key " + statisticName + " value " + statisticValue));
        });
    }

    public void GetPlayerStatistic(string statisticName, Action<bool, int> callback)
    {
        // The callback is not run at all in this case, so a caller must not wait for it.
        if (!CanSend)
        {
            return;
        }

        backend.GetPlayerStatistics(new GetStatisticsRequest([statisticName]), result =>
        {
            // One name was requested, so the first entry is the answer; an empty list gives the
            // same (false, -1) as an error.
            if (result.Statistics.Count > 0)
            {
                callback(true, result.Statistics[0].Value);
            }
            else
            {
                callback(false, -1);
            }
        }, error =>
        {
            Debug.Log("GetStats Error " + error.ErrorMessage);
            callback(false, -1);
        });
    }
}
