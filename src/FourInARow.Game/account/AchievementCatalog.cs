namespace FourInARow.Game.Account;

/// <summary>
/// The achievements the game ships. Every reward is a single client grant, so each stays below the server's
/// per-request cap (500), and all seven together (1000) below its daily cap (2000).
/// </summary>
public static class AchievementCatalog
{
    public static List<Achievement> Create() =>
    [
        new(AchievementIds.Add1Friend, "First Friend", 1, 50),
        new(AchievementIds.Add10Friends, "Circle of Ten", 10, 100),
        new(AchievementIds.Add25Friends, "Popular Player", 25, 200),
        new(AchievementIds.RateUs, "Thanks for Rating", 1, 50),
        new(AchievementIds.Score2000XP, "Seasoned", 2000, 100),
        new(AchievementIds.Score5000XP, "Veteran", 5000, 200),
        new(AchievementIds.Score10000XP, "Grandmaster", 10000, 300),
    ];
}
