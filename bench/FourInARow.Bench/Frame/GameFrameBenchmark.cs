using System.Numerics;
using BenchmarkDotNet.Attributes;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Game;
using FourInARow.Game.Session;

namespace FourInARow.Bench.Frame;

/// <summary>
/// One frame of the game scene during a game against the computer: a few chips on the board, the person
/// to move, the line indicator, the headers and their rings shown. The frame is the engine's whole step:
/// updates, delayed calls, tweens and the draw list.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private EngineHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        RandomSource.Reseed(7);
        _host = new EngineHost(1280, 800);
        var assets = AssetsDirectory.Find();
        if (assets is not null)
        {
            Sprites.LoadFromAssets(assets);
        }

        GameApp.Boot(new GameLaunchOptions());
        _host.RunFor(2.2);
        var manager = GameManager.instance ?? throw new InvalidOperationException("The game scene did not load.");
        var board = manager.fourInARow!;
        foreach (var column in new[] { 3, 2, 4 })
        {
            _host.RunUntil(() => manager.localPlayer!.isMyTurn && !board.tweeningChip, 5);
            board.OnCellTap(0, new Vector2(column, 0f), false, false);
        }

        _host.RunUntil(() => manager.localPlayer!.isMyTurn && !board.tweeningChip, 5);
        _host.RunFor(1);
        if (board.uiChips.Count != 6 || _host.DrawList.Count < board.uiCells.Count)
        {
            throw new InvalidOperationException($"Unexpected scene: {board.uiChips.Count} chips, {_host.DrawList.Count} draw commands.");
        }

        Console.WriteLine($"// scene: {board.uiChips.Count} chips, {_host.DrawList.Count} draw commands per frame");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host.Step(1d / 60d);
        return _host.DrawList.Count;
    }
}
