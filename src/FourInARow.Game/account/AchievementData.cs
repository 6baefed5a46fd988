namespace FourInARow.Game.Account;

/// <summary>Progress of one achievement as saved in the "achievements" user data; members in stored order.</summary>
public sealed class AchievementData
{
    public string achievementID = "";
    public int completedSteps;
    public int stepsToComplete;
    public bool completed;
}
