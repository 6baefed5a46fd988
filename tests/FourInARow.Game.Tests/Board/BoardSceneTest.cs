using System.Numerics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Board;
using FourInARow.Game.Scene;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Board;

/// <summary>
/// The board with its visuals on a 1920x1080 canvas: the board root at the canvas centre, a win outline
/// under the root, a theme of named test pictures and a scene controller with a line indicator.
/// </summary>
public abstract class BoardSceneTest : BoardTest
{
    protected const float LandscapeHeight = 40f;

    protected BoardSceneTest()
    {
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Root = new GameObject("BoardRoot", Canvas.Transform).Transform;
        Grid.gridUICellRoot = Root;
        Grid.uiCamera = Canvas.Transform;
        Grid.sixteenNineLandscape = LandscapeHeight;
        Grid.sixteenNineHeight = 20f;
        Grid.fourThreeHeight = 10f;
        Grid.eighteenNineHeight = -10f;

        var outline = new GameObject("WinOutline", Root).AddComponent<Image>();
        outline.GameObject.SetActive(false);
        Manager.winPatternOutline = outline;
        Manager._gameData = new GameData { gameThemes = [Theme] };

        var sceneObject = new GameObject("SceneUI");
        sceneObject.SetActive(false);
        SceneUI = sceneObject.AddComponent<UIGameSceneController>();
        SceneUI.lineIndicator = new GameObject("LineIndicator", Canvas.Transform).Transform;
        Manager.uiGameSceneController = SceneUI;
        Manager.fourInARow = Grid;
    }

    protected static GameTheme Theme { get; } = new()
    {
        chip1Sprite = TestSprite("chip1"),
        chip2Sprite = TestSprite("chip2"),
        bgSprite = TestSprite("board_bg"),
        cellSprite = TestSprite("cell"),
        cellSelectionSprite = TestSprite("cell_selection"),
    };

    protected Canvas Canvas { get; }

    protected RectTransform Root { get; }

    protected UIGameSceneController SceneUI { get; }

    protected Image Outline => Manager.winPatternOutline!;

    /// <summary>Builds the visual grid and shows it, as starting a game does.</summary>
    protected void ShowBoard()
    {
        BuildGrid();
        Root.GameObject.SetActive(true);
        Host.Step(1d / 60d);
    }

    protected Image VisualCell(int row, int column) => Grid.uiCells[At(row, column).index];

    /// <summary>A computer-style move (never held back) for player <paramref name="id"/>, landed.</summary>
    protected void Drop(int id, int column)
    {
        Manager.currentPlayerIndex = id;
        Grid.OnCellTap(0, new Vector2(column, 0), false, true);
        Land();
    }

    private static Sprite TestSprite(string name) => new(name, "atlas", 0, 0, 64, 64, new Vector4(8f));
}
