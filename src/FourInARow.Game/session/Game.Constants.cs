namespace FourInARow.Game.Session;

public static partial class Game
{
    public const byte MAXPLAYERS = 2;

    /// <summary>Seconds a player has for an online turn.</summary>
    public const float TURNTIME = 30.0f;

    // The string constants are names the backend knows; they must not change.
    public const string STATS_SCORE = "Score";
    public const string STATS_HIGHSCORE = "HighScore";
    public const string PHOTONGAMEVERSION = "photongameversion";
    public const string CURRENCY_COINS = "CN";
    public const string PLAYERDATA_PLAYERXP = "playerXP";
    public const string PLAYERDATA_ADSREMOVED = "adsRemoved";
    public const string PLAYERDATA_GUESTAVATARID = "guestAvatarID";
    public const string PLAYERDATA_ACHIEVEMENTS = "achievements";
    public const string PLAYERDATA_PUSHID = "pushNotificationID";
}
