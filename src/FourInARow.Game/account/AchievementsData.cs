namespace FourInARow.Game.Account;

/// <summary>The saved progress table.</summary>
public sealed class AchievementsData
{
    public List<AchievementData> achievements = new();
}
