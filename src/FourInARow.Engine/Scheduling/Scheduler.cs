using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;

namespace FourInARow.Engine.Scheduling;

/// <summary>
/// Delayed and repeating calls owned by components. A call is due when the engine clock has reached
/// its time and never in the frame that scheduled it, so a delay of 0 runs on the next frame.
/// Calls of a destroyed owner are dropped.
/// </summary>
public sealed class Scheduler
{
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _sequence;

    public int Count => _entries.Count;

    internal void Schedule(Component owner, Action action, float delay, float interval)
    {
        _entries.Add(new Entry(owner, action, Time.timeAsDouble + Math.Max(0f, delay), interval, Time.frameCount, _sequence++));
    }

    internal void Cancel(Component owner, Action action) =>
        _entries.RemoveAll(e => e.Owner == owner && e.Action == action);

    internal void CancelAll(Component owner) => _entries.RemoveAll(e => e.Owner == owner);

    internal bool HasAny(Component owner) => _entries.Exists(e => e.Owner == owner);

    /// <summary>The engine time of the earliest pending call, or positive infinity when none is pending.</summary>
    public double NextDue()
    {
        var next = double.PositiveInfinity;
        foreach (var e in _entries)
        {
            if (!e.Owner.IsDestroyed && e.Due < next)
            {
                next = e.Due;
            }
        }

        return next;
    }

    internal void Tick()
    {
        var now = Time.timeAsDouble;
        var frame = Time.frameCount;
        _due.Clear();
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Owner.IsDestroyed)
            {
                _entries.RemoveAt(i--);
                continue;
            }

            if (e.Due <= now + 1e-9 && e.Frame < frame)
            {
                _due.Add(e);
                if (e.Interval > 0f)
                {
                    _entries[i] = e with { Due = e.Due + e.Interval, Frame = frame };
                }
                else
                {
                    _entries.RemoveAt(i--);
                }
            }
        }

        // Earlier deadlines first, then in the order they were scheduled.
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var e in _due)
        {
            if (e.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Diagnostics.Debug.LogException(ex, e.Owner);
            }
        }

        _due.Clear();
    }

    private readonly record struct Entry(Component Owner, Action Action, double Due, float Interval, int Frame, long Sequence);
}
