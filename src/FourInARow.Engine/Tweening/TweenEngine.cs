using FourInARow.Engine.Hosting;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;

namespace FourInARow.Engine.Tweening;

/// <summary>
/// Steps every running tween once per frame on the engine clock, in the order they were created.
/// Tweens added while the frame's tweens run (from a handler) wait for the next frame; tweens that end
/// or are cancelled are dropped in the same pass. A frame allocates nothing.
/// </summary>
public sealed class TweenEngine : IEngineSystem
{
    private readonly List<Tween> _tweens = new(64);
    private double _lastTime = Time.timeAsDouble;

    /// <summary>Tweens still held by the engine (cancelled ones until the next frame drops them).</summary>
    public int Count => _tweens.Count;

    /// <summary>True while a tween that is not paused still runs or waits out its delay: it needs every frame.</summary>
    public bool HasRunning
    {
        get
        {
            foreach (var tween in _tweens)
            {
                if (tween.IsTweening && !tween.IsPaused)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void Update()
    {
        var now = Time.timeAsDouble;
        var deltaTime = now - _lastTime;
        _lastTime = now;
        var frame = Time.frameCount;

        // Compact in place; the count is re-read so tweens added by handlers are kept (they skip this frame).
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.Step(deltaTime, frame))
            {
                _tweens[kept++] = tween;
            }
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    /// <summary>Whether any live tween belongs to <paramref name="owner"/>.</summary>
    public bool IsTweening(GameObject owner)
    {
        foreach (var tween in _tweens)
        {
            if (tween.Owner == owner && tween.IsTweening)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Cancels the tweens of <paramref name="owner"/>; answers how many were live.</summary>
    public int CancelAll(GameObject owner)
    {
        var cancelled = 0;
        foreach (var tween in _tweens)
        {
            if (tween.Owner == owner && tween.IsTweening)
            {
                tween.Cancel();
                cancelled++;
            }
        }

        return cancelled;
    }

    public void CancelAll()
    {
        foreach (var tween in _tweens)
        {
            tween.Cancel();
        }
    }

    internal T Add<T>(T tween)
        where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }
}
