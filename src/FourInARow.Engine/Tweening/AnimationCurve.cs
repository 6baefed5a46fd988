namespace FourInARow.Engine.Tweening;

/// <summary>
/// A curve through keyframes with cubic Hermite segments, clamped to the first and last key outside
/// their times. Used as an ease: the tween evaluates it over its normalised time (0..1).
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Length => _keys.Count;

    /// <summary>A straight line: both tangents are the line's slope.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Flat tangents at both ends: a smooth start and a smooth stop.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>
    /// 0 to 1 over 0..1 for a dropped chip: it accelerates like a falling body, reaches the target at
    /// <paramref name="landing"/>, springs back by <paramref name="bounce"/> and settles on 1.
    /// </summary>
    public static AnimationCurve ChipFall(float landing = 0.7f, float bounce = 0.04f)
    {
        if (landing is <= 0f or >= 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(landing), landing, "The landing must lie inside 0..1.");
        }

        // A Hermite segment from a flat start to slope 2/landing is exactly the parabola (t/landing)^2.
        var impact = 2f / landing;
        var rebound = landing + ((1f - landing) / 2f);
        return new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 0f),
            new Keyframe(landing, 1f, impact, -impact * bounce * 5f),
            new Keyframe(rebound, 1f - bounce, 0f, 0f),
            new Keyframe(1f, 1f, 0f, 0f));
    }

    /// <summary>Inserts the key in time order; answers its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time) || !float.IsFinite(key.value))
        {
            throw new ArgumentException("A key needs a finite time and value.", nameof(key));
        }

        var index = _keys.Count;
        while (index > 0 && _keys[index - 1].time > key.time)
        {
            index--;
        }

        _keys.Insert(index, key);
        return index;
    }

    public float Evaluate(float time)
    {
        var count = _keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        var first = _keys[0];
        if (count == 1 || time <= first.time)
        {
            return first.value;
        }

        var last = _keys[count - 1];
        if (time >= last.time)
        {
            return last.value;
        }

        var i = 1;
        while (_keys[i].time < time)
        {
            i++;
        }

        var k0 = _keys[i - 1];
        var k1 = _keys[i];
        var span = k1.time - k0.time;
        if (span <= 0f)
        {
            return k1.value;
        }

        if (float.IsInfinity(k0.outTangent) || float.IsInfinity(k1.inTangent))
        {
            return k0.value;
        }

        var s = (time - k0.time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * k0.value) + (h10 * span * k0.outTangent) + (h01 * k1.value) + (h11 * span * k1.inTangent);
    }
}
