/*
 * Identifies windows by consecutive numbers. Unlike UIScreens it has no None member, so a default
 * value reads as GuestLoginWindow (0).
 */
namespace FourInARow.Game.Session;

public enum UIWindows
{
    GuestLoginWindow = 0,
    PauseWindow = 1,
    SharePrivateGameWindow = 2,
    ProfileWindow = 3,
    JoinPrivateGameWindow = 4,
    LeaderboardWindow = 5,
    UpdateProfileWindow = 6,
    InviteFacebookFriendsWindow = 7,
    FriendsWindow = 8,
    TutorialWindow = 9,
    DailyRewardWindow = 10,
    GameRulesWindow = 11,
    MoreGamesWindow = 12,
    ChatWindow = 13,
    TitleNewsWindow = 14,
    RateUsWindow = 15,
}
