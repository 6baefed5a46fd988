/*
 * Keeps one property's keyframes sorted on insertion, so that Evaluate can scan forward for the
 * pair around a time and blend them.
 */
using System.Numerics;
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.UI.Animation;

/// <summary>The keyframes of one property, kept in time order.</summary>
public sealed class UiAnimationTrack
{
    private readonly List<UiKeyframe> _keys = new();

    internal UiAnimationTrack(UiAnimatedProperty property) => this.property = property;

    public UiAnimatedProperty property { get; }

    public IReadOnlyList<UiKeyframe> keys => _keys;

    internal void Add(UiKeyframe key)
    {
        var i = _keys.Count;
        // Only strictly later keys are passed, so a key with an equal time lands after those
        // already there.
        while (i > 0 && _keys[i - 1].time > key.time)
        {
            i--;
        }

        _keys.Insert(i, key);
    }

    /// <summary>The value at <paramref name="time"/>: held before the first key and after the last.</summary>
    public Vector4 Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return Vector4.Zero;
        }

        if (time <= _keys[0].time)
        {
            return _keys[0].value;
        }

        for (var i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            // The first key later than time ends the scan, so b.time exceeds a.time and the
            // division below is never by zero. Keys at 0.5 and 1 sampled at 0.75 give t = 0.5.
            if (time < b.time)
            {
                var a = _keys[i - 1];
                var t = (time - a.time) / (b.time - a.time);
                return Vector4.Lerp(a.value, b.value, Easing.Evaluate(a.ease, t));
            }
        }

        return _keys[^1].value;
    }
}
