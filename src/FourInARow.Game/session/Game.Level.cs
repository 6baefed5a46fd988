using FourInARow.Game.Account;

namespace FourInARow.Game.Session;

public static partial class Game
{
    /// <summary>
    /// Level k to k + 1 costs 50 + 25·k points, so level k needs T(k) = 25·k·(k + 3) / 2 in total;
    /// a total exactly on a threshold reaches that level.
    /// </summary>
    public static int FindMyLevel(int xp, out int levelMin, out int nextLevelMax)
    {
        var level = 0;
        if (xp > 0)
        {
            long remaining = xp;
            do
            {
                remaining -= 50 + (25L * level);
                if (remaining >= 0)
                {
                    level++;
                }
            }
            while (remaining > 0);
        }

        levelMin = LevelThreshold(level);
        nextLevelMax = LevelThreshold(level + 1);
        return level;
    }

    /// <summary>
    /// Updates <see cref="curLevel"/>, <see cref="prevLevel"/> and <see cref="normalizedXP"/> from the local
    /// player's experience points. A rise from level 0 is never reported, since 0 also means "not yet computed".
    /// </summary>
    public static void GetPlayerLevel(OnPlayerXPUpdated? callback) => GetPlayerLevel(PlayerProfile.playerXP, callback);

    internal static void GetPlayerLevel(int playerXP, OnPlayerXPUpdated? callback)
    {
        var level = FindMyLevel(playerXP, out var levelMin, out var nextLevelMax);
        curLevel = level;
        if (prevLevel == 0)
        {
            prevLevel = curLevel;
        }

        var didLevelup = curLevel > prevLevel;
        if (didLevelup)
        {
            prevLevel = curLevel;
        }

        normalizedXP = (float)(playerXP - levelMin) / (float)(nextLevelMax - levelMin);
        callback?.Invoke(curLevel, normalizedXP, didLevelup);
    }

    // Computed wide: the total for very high levels does not fit an int.
    private static int LevelThreshold(int level) => (int)Math.Min(int.MaxValue, 25L * level * (level + 3) / 2);
}
