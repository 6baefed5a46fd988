using BenchmarkDotNet.Attributes;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Rendering;

namespace FourInARow.Bench.Frame;

/// <summary>
/// Frames of the game screen of a returning player, mid-game against the computer (six chips down, the
/// player to move). <see cref="Frame"/> is the engine's whole step (updates, delayed calls, tweens, the draw
/// list); <see cref="IdleFrame"/> is what a frame costs when nothing changed: the step and the comparison
/// with the picture shown that decides not to draw it.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private readonly DrawList _shown = new();
    private EngineHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = ReturningPlayerScene.Start();
        _host.Step(1d / 60d);
        _shown.CopyFrom(_host.DrawList);
        _host.Step(1d / 60d);
        if (!_host.DrawList.PaintsSameAs(_shown))
        {
            throw new InvalidOperationException("The settled game screen still changes from frame to frame.");
        }

        Console.WriteLine($"// scene: {_host.DrawList.Count} draw commands per frame; next frame due in {_host.NextFrameDue() - FourInARow.Engine.Timing.Time.timeAsDouble:0.000} s");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host.Step(1d / 60d);
        return _host.DrawList.Count;
    }

    [Benchmark]
    public bool IdleFrame()
    {
        _host.Step(1d / 60d);
        return _host.DrawList.PaintsSameAs(_shown) && _host.NextFrameDue() > FourInARow.Engine.Timing.Time.timeAsDouble;
    }
}
