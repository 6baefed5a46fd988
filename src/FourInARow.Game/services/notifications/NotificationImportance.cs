/*
 * Four importance levels numbered 0 to 3 by position, so reordering them changes their values.
 */
namespace FourInARow.Game.Services.Notifications;

public enum NotificationImportance
{
    Low,
    Default,
    High,
    Highest,
}
