using System.Numerics;
using FourInARow.Engine.Headless;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Services;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Services;
using FourInARow.Game.Tests.Session;
using BoardComponent = FourInARow.Game.Board.FourInARow;
using Cell = FourInARow.Game.Board.FourInARow.Cell;

namespace FourInARow.Game.Tests.Board;

using Game = global::FourInARow.Game.Session.Game;

/// <summary>
/// A board of 7 columns and 6 rows with a session controller that only holds state: it is never enabled,
/// so nothing passes turns or starts games behind a test's back.
/// </summary>
public abstract class BoardTest : SessionHostTest
{
    protected BoardTest(int xCount = 8, int yCount = 7)
    {
        PlayerPreference.isSFXEnabled = true;
        PlayerPreference.vibrationEnabled = true;
        Sound = SoundFixture.Create();

        var managerObject = new GameObject("GameManager");
        managerObject.SetActive(false);
        Manager = managerObject.AddComponent<GameManager>();
        GameManager.instance = Manager;
        Manager.vibrations = new GameObject("Haptics").AddComponent<Vibrations>();

        BoardObject = new GameObject("Board");
        Grid = BoardObject.AddComponent<BoardComponent>();
        Grid.xCount = xCount;
        Grid.yCount = yCount;
        Grid.cellSize = 100;
        Grid.showLogs = true;

        BoardComponent.onTurnEvent += (turn, cell) => Turns.Add((turn, cell));
        BoardComponent.onGameOverEvent += (winner, draw) => GameOvers.Add((winner, draw));
    }

    protected GameObject BoardObject { get; }

    protected BoardComponent Grid { get; }

    protected GameManager Manager { get; }

    protected SoundManager Sound { get; }

    protected List<(int Turn, int Cell)> Turns { get; } = new();

    protected List<(int Winner, bool Draw)> GameOvers { get; } = new();

    protected IEnumerable<(string Clip, float Volume)> OneShots => Sound.Sfx().OneShots;

    /// <summary>Lets the board start and build its grid, as it does 0.5 s after it starts.</summary>
    protected void BuildGrid() => Host.RunFor(0.6);

    /// <summary>Pass and play between two people, player <paramref name="toMove"/> to move.</summary>
    protected void PassAndPlay(int toMove = 0)
    {
        Game.gameMode = GameModes.PlayerVsPlayer;
        Manager.players.Clear();
        Manager.players.Add(new Player(PlayerType.LocalPlayer, ChipColor.Chip1, 0, false, null));
        Manager.players.Add(new Player(PlayerType.Opponent, ChipColor.Chip2, 1, false, null));
        Manager.currentPlayerIndex = toMove;
    }

    /// <summary>The person (id 0, chip 1) against the computer (id 1, chip 2).</summary>
    protected void AgainstComputer(int toMove = 0)
    {
        Game.gameMode = GameModes.PlayerVsAI;
        Manager.players.Clear();
        Manager.players.Add(new Player(PlayerType.LocalPlayer, ChipColor.Chip1, 0, false, null));
        Manager.players.Add(new Player(PlayerType.Opponent, ChipColor.Chip2, 1, true, null));
        Manager.currentPlayerIndex = toMove;
    }

    /// <summary>
    /// Fills the board from a picture, top row first; the last line is row 0. X is chip 1, O chip 2,
    /// anything else empty. Lines may be shorter than the board; missing rows at the top stay empty.
    /// </summary>
    protected void Setup(params string[] rows)
    {
        for (var line = 0; line < rows.Length; line++)
        {
            var row = rows.Length - 1 - line;
            for (var column = 0; column < rows[line].Length; column++)
            {
                var color = rows[line][column] switch
                {
                    'X' => ChipColor.Chip1,
                    'O' => ChipColor.Chip2,
                    _ => ChipColor.None,
                };
                if (color != ChipColor.None)
                {
                    At(row, column).SetState(color);
                }
            }
        }
    }

    protected Cell At(int row, int column) => Grid.GetCell(new Vector2(row, column))
        ?? throw new ArgumentOutOfRangeException(nameof(row), $"No cell at row {row}, column {column}");

    /// <summary>A tap of the person holding the device on column <paramref name="column"/>.</summary>
    protected void Tap(int column, int row = 0) => Grid.OnCellTap(0, new Vector2(column, row), false, false);

    /// <summary>Steps until every falling chip has landed.</summary>
    protected void Land() => Host.RunFor(1.0);
}
