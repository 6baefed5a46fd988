using FourInARow.Engine.Hosting;
using FourInARow.Engine.Input;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Session;
using BoardView = FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Tests.Scene;

/// <summary>Boots the game as the desktop does and reaches the first game against the computer.</summary>
internal static class GameSceneFixture
{
    public static GameManager BootToFirstGame(EngineHost host, GameLaunchOptions? options = null)
    {
        GameApp.Boot(options ?? new GameLaunchOptions());
        host.RunFor(1.05);
        host.RunFor(1.1);
        return GameManager.instance ?? throw new InvalidOperationException("The game scene did not load.");
    }

    public static BoardView Board(this GameManager manager) => manager.fourInARow!;

    /// <summary>The first column, from the left, with room for another chip.</summary>
    public static int OpenColumn(this BoardView board, int preferred = 0)
    {
        var columns = board.xCount - 1;
        for (var i = 0; i < columns; i++)
        {
            var column = (preferred + i) % columns;
            if (board.GetEmptyCellInCol(new System.Numerics.Vector2(column, 0f)) is not null)
            {
                return column;
            }
        }

        return -1;
    }

    public static void PressColumnKey(int column) => UiProbe.PressKey(Key.D1 + column);
}
