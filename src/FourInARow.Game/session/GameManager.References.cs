using System.Numerics;
using FourInARow.Engine.UI;
using BoardView = FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Session;

public sealed partial class GameManager
{
    /// <summary>The game's data asset; read through <see cref="gameData"/>.</summary>
    public GameData _gameData = new();

    public BoardView? fourInARow;

    /// <summary>The status line above the board ("Your Turn" and the like).</summary>
    public Text? statusText;

    /// <summary>The outline laid over a winning line by the board.</summary>
    public Image? winPatternOutline;

    /// <summary>The outline's size as placed in the scene; given back before every game.</summary>
    public Vector2 winPatternOutlineDefaultSize;

    public GameData gameData => _gameData;

    public GameTheme? currentGameTheme => _gameData.GetTheme(currentThemeIndex);
}
