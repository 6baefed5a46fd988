/*
 * Tests the triangle fan that draws a radially filled rectangle. The Build helper collects the
 * generated points, and FanArea turns them into an area that can be compared with the requested
 * fill. Other tests check the start point, the direction and fills outside the range from 0 to 1.
 */
using System.Numerics;
using FourInARow.Desktop.Rendering;

namespace FourInARow.Desktop.Tests.Rendering;

public class RadialFillGeometryTests
{
    private static Vector2[] Build(Vector2 size, float fill, bool clockwise)
    {
        // The buffer has room for the largest fan; only the points reported as written are
        // returned.
        var points = new Vector2[RadialFillGeometry.MaxPoints];
        var count = RadialFillGeometry.Build(size, fill, clockwise, points);
        return points[..count];
    }

    /// <summary>
    /// Sums the triangles that share point 0, each being half the absolute cross product of two
    /// edges. Fewer than three points give 0.
    /// </summary>
    private static float FanArea(Vector2[] fan)
    {
        var area = 0f;
        for (var i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) * 0.5f;
        }

        return area;
    }

    [Theory]
    [InlineData(100f, 100f, 0.125f)]
    [InlineData(100f, 100f, 0.375f)]
    [InlineData(100f, 100f, 0.625f)]
    [InlineData(100f, 100f, 0.875f)]
    [InlineData(100f, 100f, 1f)]
    [InlineData(300f, 80f, 0.25f)]
    [InlineData(300f, 80f, 0.5f)]
    [InlineData(80f, 300f, 0.75f)]
    [InlineData(80f, 300f, 1f)]
    public void The_fan_covers_the_filled_share_of_the_quad(float width, float height, float fill)
    {
        // At these fills the swept part of the rectangle is exactly that share of its area, by symmetry.
        foreach (var clockwise in new[] { true, false })
        {
            var fan = Build(new Vector2(width, height), fill, clockwise);
            // For example, a quarter of 300 by 80 must cover 6000.
            Assert.Equal(fill * width * height, FanArea(fan), 1e-1f);
        }
    }

    [Fact]
    public void A_quarter_starts_at_the_top_and_goes_right_when_clockwise_left_otherwise()
    {
        var size = new Vector2(200f, 100f);
        var cw = Build(size, 0.25f, clockwise: true);
        var ccw = Build(size, 0.25f, clockwise: false);

        // The fan's hub is the centre of the 200 by 100 quad, and the first rim point is the
        // middle of the top edge. A clockwise quarter then ends at the middle of the right edge,
        // (200, 50).
        Assert.Equal(new Vector2(100f, 50f), cw[0]);
        Assert.Equal(new Vector2(100f, 0f), cw[1]);
        Assert.All(cw, p => Assert.True(p.X >= 100f - 1e-3f && p.Y <= 50f + 1e-3f, $"{p} outside the top-right quarter"));
        Assert.All(ccw, p => Assert.True(p.X <= 100f + 1e-3f && p.Y <= 50f + 1e-3f, $"{p} outside the top-left quarter"));
        Assert.Equal(new Vector2(200f, 50f), cw[^1], new Vector2Comparer());
        Assert.Equal(new Vector2(0f, 50f), ccw[^1], new Vector2Comparer());
    }

    [Fact]
    public void Area_grows_with_the_fill()
    {
        var size = new Vector2(120f, 90f);
        var previous = 0f;
        for (var fill = 0.05f; fill <= 1f; fill += 0.05f)
        {
            var area = FanArea(Build(size, fill, clockwise: true));
            Assert.True(area > previous, $"area at {fill} did not grow");
            previous = area;
        }
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain "fill
    /// &lt;= 0" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void Nothing_is_drawn_for_an_empty_fill(float fill) => Assert.Empty(Build(new Vector2(10f, 10f), fill, clockwise: true));

    /// <summary>
    /// A fill of 3 must act as 1, giving 5000 rather than three times that.
    /// </summary>
    [Fact]
    public void A_fill_beyond_one_is_the_whole_quad() =>
        Assert.Equal(100f * 50f, FanArea(Build(new Vector2(100f, 50f), 3f, clockwise: true)), 1e-2f);

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Points within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
