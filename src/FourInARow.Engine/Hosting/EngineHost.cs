using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Networking;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;
using FourInARow.Engine.Tweening;
using FourInARow.Engine.UI;

namespace FourInARow.Engine.Hosting;

/// <summary>
/// Runs the world frame by frame. The desktop feeds it real frame times; tests step it by hand.
/// Frame order: scene load, input and UI events, network answers, starts, fixed steps (50 Hz), updates, delayed calls,
/// routines, tweens, late updates, destruction, draw list.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    /// <summary>Fixed steps one frame may run at most; the time beyond them is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private readonly List<IEngineSystem> _systems = new();
    private double _fixedAccumulator;

    public EngineHost(int screenWidth = 1920, int screenHeight = 1080)
    {
        if (EngineWorld.Current is not null)
        {
            throw new InvalidOperationException("Another engine host is running in this process; dispose it first.");
        }

        Time.Reset();
        Input.Input.Reset();
        World = new EngineWorld();
        EngineWorld.Current = this.World;
        Current = this;
        Resize(screenWidth, screenHeight);
        Tweens = new TweenEngine();
        Ui = new UiSystem(this);
        Network = new NetworkServicing();
        _systems.Add(Ui);
        _systems.Add(Network);
        _systems.Add(Tweens);
    }

    public static EngineHost? Current { get; private set; }

    public TweenEngine Tweens { get; }

    public UiSystem Ui { get; }

    /// <summary>Services every registered network client once a frame, right after the UI events.</summary>
    public NetworkServicing Network { get; }

    public DrawList DrawList { get; } = new();

    /// <summary>Signalled from any thread when work arrives for the next frame (network messages).</summary>
    public WakeSignal Wake { get; } = new();

    /// <summary>When false the draw list is not rebuilt (headless runs that never look).</summary>
    public bool BuildDrawList { get; set; } = true;

    public bool IsPaused { get; private set; }

    internal EngineWorld World { get; }

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    public void Resize(int width, int height)
    {
        Screen.width = Math.Max(1, width);
        Screen.height = Math.Max(1, height);
        RectTransform.Touch();
    }

    /// <summary>Advances the clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(double seconds)
    {
        Time.deltaTime = (float)seconds;
        Time.timeAsDouble += seconds;
        Time.frameCount++;
        ForgetServedFrameRequest();
        Wake.Consume();

        SceneManager.ProcessPending();
        Input.Input.BeginFrame();
        foreach (var s in _systems)
        {
            RunSystem(s, static x => x.PreUpdate());
        }

        World.RunStarts();
        // A long frame (the loop slept while nothing was due) runs a few fixed steps, not a burst of them.
        _fixedAccumulator = Math.Min(_fixedAccumulator + seconds, MaxFixedStepsPerFrame * (double)Time.FixedDeltaTime);
        while (_fixedAccumulator >= Time.FixedDeltaTime)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            World.RunHook(ComponentHooks.FixedUpdate);
        }

        World.RunHook(ComponentHooks.Update);
        World.Scheduler.Tick();
        World.Routines.Tick();
        foreach (var s in _systems)
        {
            RunSystem(s, static x => x.Update());
        }

        World.RunHook(ComponentHooks.LateUpdate);
        World.FlushDestroyed();
        if (BuildDrawList)
        {
            foreach (var s in _systems)
            {
                RunSystem(s, static x => x.PostLateUpdate());
            }
        }
    }

    /// <summary>Steps frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(double seconds, double frame = 1d / 60d)
    {
        var end = Time.timeAsDouble + seconds - 1e-9;
        while (Time.timeAsDouble < end)
        {
            Step(Math.Min(frame, Math.Max(end - Time.timeAsDouble, 1e-6)));
        }
    }

    public void StepFrames(int count, double frame = 1d / 60d)
    {
        for (var i = 0; i < count; i++)
        {
            Step(frame);
        }
    }

    /// <summary>Steps frames until the condition holds or the time limit passes; answers whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double limitSeconds, double frame = 1d / 60d)
    {
        var end = Time.timeAsDouble + limitSeconds;
        while (!condition())
        {
            if (Time.timeAsDouble >= end)
            {
                return false;
            }

            Step(frame);
        }

        return true;
    }

    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        World.Broadcast(c => c.CallOnApplicationPause(paused));
    }

    public void Quit() => World.Broadcast(static c => c.CallOnApplicationQuit());

    public void Dispose()
    {
        if (Current != this)
        {
            return;
        }

        World.DestroySceneObjects();
        foreach (var root in World.Roots.ToArray())
        {
            GameObject.Destroy(root);
        }

        World.FlushDestroyed();
        EngineWorld.Current = null;
        Current = null;
        SceneManager.Reset();
        Input.Input.Reset();
    }

    private static void RunSystem(IEngineSystem system, Action<IEngineSystem> call)
    {
        try
        {
            call(system);
        }
        catch (Exception ex)
        {
            Debug.LogSystem(LogLevel.Error, $"Exception in {system.GetType().Name}: {ex}");
        }
    }
}
