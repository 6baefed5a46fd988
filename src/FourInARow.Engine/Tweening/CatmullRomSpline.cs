using System.Numerics;

namespace FourInARow.Engine.Tweening;

/// <summary>
/// A uniform Catmull-Rom curve through its nodes. The ends are extended by mirroring the neighbouring
/// node (2·p0 − p1 before the first, 2·pn − pn−1 after the last), so the curve starts on the first node
/// and ends on the last. t in 0..1 covers the whole path, each segment between two nodes taking an equal
/// share of t (not of length): with n nodes, node k lies at t = k / (n − 1).
/// </summary>
public sealed class CatmullRomSpline
{
    private readonly Vector3[] _controls;

    public CatmullRomSpline(IReadOnlyList<Vector3> nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        if (nodes.Count < 2)
        {
            throw new ArgumentException("A path needs at least two nodes.", nameof(nodes));
        }

        var count = nodes.Count;
        _controls = new Vector3[count + 2];
        for (var i = 0; i < count; i++)
        {
            _controls[i + 1] = nodes[i];
        }

        _controls[0] = (2f * nodes[0]) - nodes[1];
        _controls[count + 1] = (2f * nodes[count - 1]) - nodes[count - 2];
    }

    public int NodeCount => _controls.Length - 2;

    public int SegmentCount => _controls.Length - 3;

    public Vector3 GetNode(int index) => _controls[index + 1];

    /// <summary>The point at <paramref name="t"/> (clamped to 0..1) along the whole path.</summary>
    public Vector3 Evaluate(float t)
    {
        var segments = SegmentCount;
        if (t <= 0f)
        {
            return _controls[1];
        }

        if (t >= 1f)
        {
            return _controls[segments + 1];
        }

        var scaled = t * segments;
        var segment = Math.Min((int)scaled, segments - 1);
        var u = scaled - segment;
        var p0 = _controls[segment];
        var p1 = _controls[segment + 1];
        var p2 = _controls[segment + 2];
        var p3 = _controls[segment + 3];
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2f * p1)
            + ((p2 - p0) * u)
            + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2)
            + (((3f * p1) - p0 - (3f * p2) + p3) * u3));
    }
}
