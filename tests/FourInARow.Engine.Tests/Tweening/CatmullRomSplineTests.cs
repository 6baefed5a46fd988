/*
 * Checks a spline that runs through all its nodes, with t from 0 to 1 shared equally among the
 * segments. The tests compare positions at the nodes, along a straight row and around a bend, and
 * check that a path of one node is refused.
 */
using System.Numerics;
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.Tests.Tweening;

public sealed class CatmullRomSplineTests
{
    public static TheoryData<Vector3[]> Paths() => new(
        [new Vector3(0, 0, 0), new Vector3(10, 5, 0)],
        [new Vector3(0, 0, 0), new Vector3(3, 11, 0), new Vector3(1, 4, 0)],
        [new Vector3(0, 0, 0), new Vector3(-4, 11, 0), new Vector3(-1.33f, 4.67f, 0), new Vector3(-5, 10, 0), new Vector3(2, -3, 1)]);

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_curve_passes_through_every_node_at_equal_steps_of_t(Vector3[] nodes)
    {
        var spline = new CatmullRomSpline(nodes);

        for (var k = 0; k < nodes.Length; k++)
        {
            // The cast keeps this from being an integer division; three nodes are expected at t =
            // 0, 0.5 and 1.
            var at = spline.Evaluate(k / (float)(nodes.Length - 1));
            Assert.True(Vector3.Distance(nodes[k], at) < 1e-4f, $"node {k}: {at} instead of {nodes[k]}");
        }

        // A t outside the range is clamped to the end nodes, which are returned exactly.
        Assert.Equal(nodes[0], spline.Evaluate(-1f));
        Assert.Equal(nodes[^1], spline.Evaluate(2f));
    }

    [Fact]
    public void Mirrored_end_controls_make_evenly_spaced_collinear_nodes_a_steady_line()
    {
        var spline = new CatmullRomSpline([new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(20, 0, 0)]);

        // Mirroring puts the outer controls at -10 and 30, so all spacing is equal and x grows
        // evenly as 20t. Repeating the end nodes instead would make the speed uneven.
        foreach (var t in new[] { 0.1f, 0.25f, 0.4f, 0.6f, 0.9f })
        {
            Assert.Equal(20f * t, spline.Evaluate(t).X, 1e-4f);
            Assert.Equal(0f, spline.Evaluate(t).Y, 1e-6f);
        }
    }

    [Fact]
    public void Between_nodes_the_curve_bends_through_the_turn_instead_of_cutting_a_straight_line()
    {
        var spline = new CatmullRomSpline([new Vector3(0, 0, 0), new Vector3(10, 10, 0), new Vector3(20, 0, 0)]);

        // Half-way along the first segment a straight line would be at (5, 5); the curve bulges outwards.
        var mid = spline.Evaluate(0.25f);
        Assert.Equal(5f, mid.X, 1e-4f);
        // With the mirrored control at (-10, -10), the weights -1, 9, 9, -1 over 16 give y = (10 +
        // 0 + 90 - 0) / 16 = 6.25.
        Assert.True(mid.Y > 5.5f, $"y was {mid.Y}");
    }

    [Fact]
    public void A_path_needs_two_nodes()
    {
        Assert.Throws<ArgumentException>(() => new CatmullRomSpline([Vector3.One]));
    }
}
