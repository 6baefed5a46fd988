namespace FourInARow.Game.Account;

/// <summary>The identifiers code advances achievements by; they are keys of saved progress and must not change.</summary>
public static class AchievementIds
{
    public const string Add1Friend = "add1friend";
    public const string Add10Friends = "add10friends";
    public const string Add25Friends = "add25friends";
    public const string RateUs = "rateus";
    public const string Score2000XP = "score2000xp";
    public const string Score5000XP = "score5000xp";
    public const string Score10000XP = "score10000xp";
}
