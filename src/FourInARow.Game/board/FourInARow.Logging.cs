using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Mathematics;

namespace FourInARow.Game.Board;

public sealed partial class FourInARow
{
    /// <summary>When set, the board writes its diagnostic lines. Callers test it before building a line.</summary>
    public bool showLogs;

    public void PrintLog(string message, bool isError = false, Color? color = null)
    {
        if (!showLogs)
        {
            return;
        }

        if (isError)
        {
            Debug.LogError("GAME_" + message);
        }
        else
        {
            Debug.Log("GAME_" + message);
        }
    }
}
