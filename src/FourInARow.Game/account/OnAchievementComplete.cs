/*
 * Handlers run after the record is marked completed, before its reward is paid.
 */
namespace FourInARow.Game.Account;

public delegate void OnAchievementComplete(Achievement achievement);
