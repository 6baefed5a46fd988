/*
 * Delivers level, normalized XP and the level-up flag in one call.
 */
namespace FourInARow.Game.Session;

public delegate void OnPlayerXPUpdated(int level, float normalizedXP, bool didLevelup);
