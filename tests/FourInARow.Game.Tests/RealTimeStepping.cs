using System.Diagnostics;
using FourInARow.Engine.Hosting;

namespace FourInARow.Game.Tests;

/// <summary>
/// Frames stepped while something outside the engine (a socket, a server process) does its work: that needs real
/// time, so the bound is wall time, and the engine clock moves a frame per turn.
/// </summary>
public static class RealTimeStepping
{
    public static async Task<bool> StepUntil(this EngineHost host, Func<bool> condition, double limitSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > limitSeconds)
            {
                return false;
            }

            await Task.Delay(2);
            host.Step(1d / 60d);
        }

        return true;
    }

    /// <summary>Steps the game while an outside wait runs, so the game can answer it.</summary>
    public static async Task<T> StepWhile<T>(this EngineHost host, Task<T> task, double limitSeconds)
    {
        Assert.True(await host.StepUntil(() => task.IsCompleted, limitSeconds), "the wait was in vain");
        return await task;
    }
}
