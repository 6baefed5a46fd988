/*
 * Drives iterator routines: Start runs a new one at once up to its first wait, and each Tick
 * resumes those whose wait is over. Advance turns the yielded object into wait state on the
 * routine (a time, a condition or another routine), which Ready tests and NextDue translates into
 * a time. A routine leaves the list by running out, throwing or being stopped; IsDone is set in
 * each case, which releases a routine waiting for it.
 */
using System.Collections;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;

namespace FourInARow.Engine.Scheduling;

/// <summary>Steps routines once per frame after the updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Snapshot buffer reused by Tick; it grows but never shrinks, so a steady frame allocates
    /// nothing here.
    /// </summary>
    private Routine[] _iteration = new Routine[16];

    public int Count => _routines.Count;

    /// <summary>
    /// The engine time at which some routine next needs a frame: <paramref name="now"/> for one that resumes
    /// next frame or polls a condition, its wake time for one that waits seconds, positive infinity for none.
    /// </summary>
    public double NextDue(double now)
    {
        var next = double.PositiveInfinity;
        foreach (var r in _routines)
        {
            if (r.IsDone)
            {
                continue;
            }

            // A routine waiting for another resumes when that one ends, which that one's own time decides.
            var due = r.WaitingFor is { } other ? (other.IsDone ? now : double.PositiveInfinity)
                : r.ResumeWhen is not null ? now
                : Math.Max(now, r.ResumeAt);
            next = Math.Min(next, due);
        }

        return next;
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // The body never runs here, and the routine comes back already done so that another one
        // yielding it does not wait forever.
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            routine.IsDone = true;
            return routine;
        }

        // Listed before it is advanced, so that a body ending without a wait is taken out again by
        // Finish.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        routine.IsDone = true;
        _routines.Remove(routine);
    }

    internal void StopAll(Component owner)
    {
        // Backwards, because RemoveAt shifts the later items down and a forward loop would skip
        // one.
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (_routines[i].Owner == owner)
            {
                _routines[i].IsDone = true;
                _routines.RemoveAt(i);
            }
        }
    }

    internal void Tick()
    {
        var count = _routines.Count;
        if (_iteration.Length < count)
        {
            _iteration = new Routine[Math.Max(count, _iteration.Length * 2)];
        }

        // Routine bodies may start or stop routines, which changes the list. The copy keeps this
        // pass stable: stopped ones are caught by IsDone, new ones wait for the next Tick.
        _routines.CopyTo(_iteration);
        for (var i = 0; i < count; i++)
        {
            var r = _iteration[i];
            _iteration[i] = null!;
            // ResumeFrame is the frame of the last advance, so a routine started in frame 12 is
            // not stepped again before frame 13.
            if (r.IsDone || r.ResumeFrame >= Time.frameCount || !Ready(r))
            {
                continue;
            }

            Advance(r);
        }
    }

    private static bool Ready(Routine r)
    {
        if (r.WaitingFor is not null)
        {
            return r.WaitingFor.IsDone;
        }

        if (r.ResumeWhen is not null)
        {
            return r.ResumeWhen();
        }

        // The margin absorbs rounding in the summed clock. Negative infinity, the value without a
        // timed wait, passes at once.
        return Time.timeAsDouble + 1e-9 >= r.ResumeAt;
    }

    private void Advance(Routine r)
    {
        r.WaitingFor = null;
        r.ResumeWhen = null;
        r.ResumeAt = double.NegativeInfinity;
        r.ResumeFrame = Time.frameCount;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Diagnostics.Debug.LogException(ex, r.Owner);
                // An exception ends the whole routine, outer iterators included, but is not
                // rethrown, so the other routines still run this frame.
                Finish(r);
                return;
            }

            if (!moved)
            {
                // The outer iterator continues in the same frame once its nested one is exhausted.
                r.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.ResumeAt = Time.timeAsDouble + w.Seconds;
                    return;
                case WaitUntil u:
                    r.ResumeWhen = u.Condition;
                    return;
                case WaitWhile w:
                    var condition = w.Condition;
                    r.ResumeWhen = () => !condition();
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }

        Finish(r);
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        _routines.Remove(r);
    }
}
