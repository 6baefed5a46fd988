using FourInARow.Engine.Rendering;

namespace FourInARow.Game.Account;

/// <summary>The definition of one achievement: a counter with a target and a coin reward.</summary>
public sealed class Achievement
{
    public string achievementID;
    public string achievementTitle;
    public int stepsToComplete;
    public int completionReward;
    public Sprite? icon;

    public Achievement(string achievementID, string achievementTitle, int stepsToComplete, int completionReward, Sprite? icon = null)
    {
        this.achievementID = achievementID;
        this.achievementTitle = achievementTitle;
        this.stepsToComplete = stepsToComplete;
        this.completionReward = completionReward;
        this.icon = icon;
    }
}
