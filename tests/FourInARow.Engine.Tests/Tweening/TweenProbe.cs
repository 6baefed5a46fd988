/*
 * Hooks into a float tween's start, update and complete handlers and keeps counters, the last
 * value and a text log for tests to assert on.
 */
using System.Globalization;
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.Tests.Tweening;

/// <summary>Records a float tween's handlers, in the order they ran, as short lines.</summary>
internal sealed class TweenProbe
{
    public List<string> Events { get; } = new();

    public int Updates { get; private set; }

    public int Completions { get; private set; }

    /// <summary>
    /// NaN marks that no update has arrived, which a real value of 0 could not show.
    /// </summary>
    public float Last { get; private set; } = float.NaN;

    /// <summary>
    /// Returns the tween so that callers can chain SetDelay, SetEase or a loop setting after
    /// attaching.
    /// </summary>
    public Tween<float> Attach(Tween<float> tween) => tween
        .OnStart(() => Events.Add("begin"))
        .OnUpdate(v =>
        {
            Updates++;
            Last = v;
            Events.Add("update " + v.ToString("0.###", CultureInfo.InvariantCulture));
        })
        .OnComplete(() =>
        {
            Completions++;
            Events.Add("complete");
        });

    public void Clear() => Events.Clear();
}
