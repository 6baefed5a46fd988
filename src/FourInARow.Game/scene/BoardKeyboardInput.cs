using System.Numerics;
using FourInARow.Engine.Input;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene;

/// <summary>
/// Plays from the keyboard: 1 to 7 drop into that column; the arrow keys move the line indicator along
/// the columns and Enter or Down drops there. A drop is an ordinary tap, so the board decides whether it
/// may be made and gives the feedback for one that may not. Nothing happens while something covers the board.
/// The keyboard's column is its own: the indicator follows every move (the computer's too), the column stays
/// where the player left it.
/// </summary>
public sealed class BoardKeyboardInput : Component
{
    private static readonly Key[] ColumnKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9];

    // Unset until the player first picks a column; the indicator's column stands in until then.
    private int? _column;

    protected override void Update()
    {
        if (GameManager.instance is not { fourInARow: { } board } || board.xCount < 2 || IsBoardCovered())
        {
            return;
        }

        var columns = board.xCount - 1;
        for (var i = 0; i < columns && i < ColumnKeys.Length; i++)
        {
            if (Input.GetKeyDown(ColumnKeys[i]))
            {
                _column = i;
                Drop(i);
                return;
            }
        }

        var step = (Input.GetKeyDown(Key.Right) ? 1 : 0) - (Input.GetKeyDown(Key.Left) ? 1 : 0);
        var column = Math.Clamp(_column ?? IndicatorColumn(), 0, columns - 1);
        if (step != 0)
        {
            _column = Math.Clamp(column + step, 0, columns - 1);
            UIGameSceneController.instance?.MoveLineIndicatorToColumn(_column.Value);
        }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Down))
        {
            _column = column;
            Drop(column);
        }
    }

    // A window, dialog or loading screen over the board takes the keys as it takes the taps.
    private static bool IsBoardCovered() =>
        UIGameSceneController.instance?.IsAnyWindowOpen() == true || DialogBox.showingDialog || DialogBox.showingLoadingScreen;

    private static int IndicatorColumn() => UIGameSceneController.instance?.LineIndicatorColumn() ?? 0;

    private static void Drop(int column) =>
        GameManager.instance?.fourInARow?.OnCellTap(0, new Vector2(column, 0f), false, false);
}
