using System.Numerics;
using BenchmarkDotNet.Attributes;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Session;
using BoardComponent = FourInARow.Game.Board.FourInARow;
using Cell = FourInARow.Game.Board.FourInARow.Cell;

namespace FourInARow.Bench.Board;

/// <summary>
/// The rules on a mid-game position of the standard board (7 columns, 6 rows), headless: the board
/// component sits on an inactive object, so only its model is built and no frame ever runs.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    // Top row first; X is the person (chip 1), O the computer (chip 2). Twenty chips, no four in a row.
    private static readonly string[] Position =
    [
        ".......",
        ".......",
        "..O....",
        "..XO.X.",
        ".OXXOO.",
        "XOXOXXO",
    ];

    private EngineHost _host = null!;
    private BoardComponent _board = null!;
    private Cell _lastMove = null!;
    private Cell _winningMove = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(1920, 1080) { BuildDrawList = false };
        var managerObject = new GameObject("GameManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<GameManager>();
        GameManager.instance = manager;
        manager.players.Add(new Player(PlayerType.LocalPlayer, ChipColor.Chip1, 0, false, null));
        manager.players.Add(new Player(PlayerType.Opponent, ChipColor.Chip2, 1, true, null));
        manager.currentPlayerIndex = 1;

        var boardObject = new GameObject("Board");
        boardObject.SetActive(false);
        _board = boardObject.AddComponent<BoardComponent>();
        _board.xCount = 8;
        _board.yCount = 7;
        _board.CreateGrid();
        for (var line = 0; line < Position.Length; line++)
        {
            for (var column = 0; column < Position[line].Length; column++)
            {
                var color = Position[line][column] switch { 'X' => ChipColor.Chip1, 'O' => ChipColor.Chip2, _ => ChipColor.None };
                if (color != ChipColor.None)
                {
                    _board.GetCell(new Vector2(Position.Length - 1 - line, column))!.SetState(color);
                }
            }
        }

        foreach (var cell in _board.cells)
        {
            if (cell.cellColor != ChipColor.None && _board.HasValidPattern(cell, false, ChipColor.None, false))
            {
                throw new InvalidOperationException($"The position already has four in a row at {cell}");
            }
        }

        _lastMove = _board.GetCell(new Vector2(2, 5))!;

        // The person's fourth chip on the diagonal from (0, 4) up to the left.
        _winningMove = _board.GetCell(new Vector2(3, 1))!;
        if (HasValidPattern_NoWin() || !HasValidPattern_DiagonalWin())
        {
            throw new InvalidOperationException("The benchmark position does not answer as intended.");
        }

        RandomSource.Reseed(1);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The check after a move that wins nothing: all four directions are walked to the end.</summary>
    [Benchmark]
    public bool HasValidPattern_NoWin() => _board.HasValidPattern(_lastMove, false, ChipColor.None, false);

    /// <summary>The computer's full decision: attack over every empty cell, defence, then the fallback.</summary>
    [Benchmark]
    public int ComputerMoveDecision() => _board.FindCellForAI(_lastMove.index)?.index ?? -1;

    /// <summary>The check when the move completes four on a diagonal, found after the column and the row.</summary>
    [Benchmark]
    public bool HasValidPattern_DiagonalWin()
    {
        _winningMove.SetState(ChipColor.Chip1);
        var win = _board.HasValidPattern(_winningMove, false, ChipColor.None, false);
        _winningMove.SetState(ChipColor.None);
        return win;
    }
}
