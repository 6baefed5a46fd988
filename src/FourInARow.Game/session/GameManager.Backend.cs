using System.Globalization;
using FourInARow.Game.Account;

namespace FourInARow.Game.Session;

public sealed partial class GameManager
{
    /// <summary>Telemetry of a created game: the event's own name is the body's key. The backend drops it
    /// before a login.</summary>
    private void LogGameCreated(GameEvents gameEvent)
    {
        if (testingAIvsAI)
        {
            return;
        }

        PlayFabManager.instance?.LogEvent(gameEvent, new EventBody(gameEvent.ToString(), "true"));
    }

    /// <summary>A win of the local player: every mode counts, so in pass and play player 1's wins are the owner's.</summary>
    private void CountLocalWin(int winner)
    {
        if (localPlayer is not { } local || local.id != winner || PlayFabManager.instance is not { } backend)
        {
            return;
        }

        backend.winCount++;
        backend.SubmitStatistic(Game.STATS_SCORE, backend.winCount);
        uiGameSceneController?.ShowLocalPlayerStats(backend.winCount.ToString(CultureInfo.InvariantCulture));
    }
}
