using FourInARow.Engine.Diagnostics;

namespace FourInARow.Game.Account;

public sealed partial class AchievementsHandler
{
    /// <summary>
    /// Advances one achievement. It completes once its steps reach the target: with steps of one that is
    /// the same as landing on it, and the experience achievements, which advance by any amount, can still
    /// complete when an increment jumps past the target.
    /// </summary>
    public void IncrementAchievement(string achievementName, int count)
    {
        if (!Session.Game.isConnectedToInternet || achievementsData is null)
        {
            return;
        }

        var record = Find(achievementName);
        if (record is null)
        {
            Debug.LogError(achievementName + " not found");
            return;
        }

        if (record.completed)
        {
            return;
        }

        record.completedSteps += count;
        if (record.completedSteps >= record.stepsToComplete)
        {
            Debug.Log("IncrementAchievement completed " + achievementName);
            Complete(record);
        }
    }

    public void MarkAchievementAsCompleted(string achievementName)
    {
        if (!Session.Game.isConnectedToInternet || achievementsData is null)
        {
            return;
        }

        var record = Find(achievementName);
        if (record is null || record.completed)
        {
            return;
        }

        record.completedSteps = record.stepsToComplete;
        Debug.Log("MarkAchievementAsCompleted " + achievementName);
        Complete(record);
    }

    private void Complete(AchievementData record)
    {
        record.completed = true;
        var definition = achievements.Find(a => a.achievementID == record.achievementID);
        if (definition is null)
        {
            // A record left from a removed definition: nothing to pay, and it is saved with the next completion.
            return;
        }

        onAchievementComplete?.Invoke(definition);
        PlayerProfile.AddCoins(definition.completionReward);
        SaveAchievementsData();
    }

    private AchievementData? Find(string achievementName) =>
        achievementsData!.achievements.Find(a => string.Equals(a.achievementID, achievementName, StringComparison.Ordinal));
}
