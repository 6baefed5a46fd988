/*
 * Creates the board's controller and the UI rectangle its cells go into, and copies the grid size
 * and the layout heights from SceneSettings to the controller. The rectangle belongs to the game
 * screen and the controller to the canvas, so the two have separate lifetimes as far as hiding
 * goes.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using BoardView = FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Scene;

public static partial class GameSceneBuilder
{
    private static BoardView BuildBoard(RectTransform screen, RectTransform canvas, out Image outline)
    {
        // The counts are one more than the playable cells: an x count of 8 gives 7 columns. The
        // board itself receives the full counts below.
        var columns = SceneSettings.BoardXCount - 1;
        var rows = SceneSettings.BoardYCount - 1;
        var root = UiFactory.Rect("GridRoot", screen, new Vector2(columns, rows) * SceneSettings.BoardCellSize);
        // A child of the grid's rectangle, so it moves and hides with the grid; the caller
        // receives it to place or wire further.
        outline = UiFactory.Image("WinOutline", root, SceneSettings.WinOutlineSprite, SceneSettings.WinOutlineSize, default, ImageType.Sliced);
        outline.color = SceneSettings.WinOutlineColor;

        // The controller sits outside the game screen, so hiding the screen or the board never stops it.
        var board = new GameObject("FourInARow", canvas).AddComponent<BoardView>();
        board.xCount = SceneSettings.BoardXCount;
        board.yCount = SceneSettings.BoardYCount;
        board.cellSize = SceneSettings.BoardCellSize;
        board.uiCamera = canvas;
        board.gridUICellRoot = root;
        board.sixteenNineLandscape = SceneSettings.SixteenNineLandscapeHeight;
        board.sixteenNineHeight = SceneSettings.SixteenNineHeight;
        board.fourThreeHeight = SceneSettings.FourThreeHeight;
        board.eighteenNineHeight = SceneSettings.EighteenNineHeight;
        return board;
    }
}
