/*
 * Checks the easing functions by rules that whole groups share, such as exact ends, mirror
 * symmetry and half-speed relations, and by known midpoint values. Families and the in-out test
 * compute enum members by arithmetic, so they depend on the declaration order in, out, in-out
 * within Ease. Peak samples a curve for the tests of eases that overshoot or swing.
 */
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Lies symmetrically about 0.5 and leaves out 0 and 1, which have an exact test of their own.
    /// </summary>
    private static readonly float[] Samples = [0.05f, 0.2f, 0.35f, 0.5f, 0.65f, 0.8f, 0.95f];

    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    /// <summary>Each Penner family as (in, out, in-out).</summary>
    public static TheoryData<Ease, Ease, Ease> Families()
    {
        var data = new TheoryData<Ease, Ease, Ease>();
        // Steps through the enum three at a time, so each family must stay contiguous from InQuad
        // to InBounce; a member inserted between them would shift all later triples.
        for (var e = Ease.InQuad; e <= Ease.InBounce; e += 3)
        {
            data.Add(e, e + 1, e + 2);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_exactly_at_zero_and_ends_exactly_on_target_or_back_at_start(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        // Eases that return to the start end at 0 instead of 1. The comparisons have no tolerance,
        // so a tween finishes exactly on its end value, and times outside 0 to 1 are clamped.
        Assert.Equal(Easing.ReturnsToStart(ease) ? 0f : 1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_in_and_in_out_is_point_symmetric(Ease easeIn, Ease easeOut, Ease easeInOut)
    {
        foreach (var t in Samples)
        {
            // Out is in turned by half a circle: with quad at t = 0.2, 1 - 0.8² = 0.36. For in-out
            // the values at t and 1 - t add up to 1, which forces 0.5 in the middle.
            Assert.Equal(1f - Easing.Evaluate(easeIn, 1f - t), Easing.Evaluate(easeOut, t), 1e-5f);
            Assert.Equal(1f, Easing.Evaluate(easeInOut, t) + Easing.Evaluate(easeInOut, 1f - t), 1e-5f);
        }

        Assert.Equal(0.5f, Easing.Evaluate(easeInOut, 0.5f), 1e-5f);
    }

    /// <summary>
    /// The powers follow directly, such as 0.5³ = 0.125. InSine is 1 - cos(45°), InExpo 2^-5 and
    /// InCirc 1 - √0.75; InBack and InElastic are negative because they first pull back behind the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void Known_values_at_the_midpoint(Ease ease, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 1e-5f);
    }

    [Theory]
    [InlineData(Ease.InOutQuad, 0.2f)]
    [InlineData(Ease.InOutCubic, 0.3f)]
    [InlineData(Ease.InOutQuart, 0.1f)]
    [InlineData(Ease.InOutQuint, 0.4f)]
    [InlineData(Ease.InOutSine, 0.3f)]
    [InlineData(Ease.InOutExpo, 0.2f)]
    [InlineData(Ease.InOutCirc, 0.35f)]
    [InlineData(Ease.InOutBounce, 0.15f)]
    public void The_first_half_of_in_out_is_the_in_ease_at_double_speed(Ease easeInOut, float t)
    {
        // In stands two places before in-out in the enum. Each t is below 0.5, so 2t stays in
        // range; InOutQuad at 0.2 gives 0.4² / 2 = 0.08.
        var easeIn = easeInOut - 2;
        Assert.Equal(Easing.Evaluate(easeIn, 2f * t) / 2f, Easing.Evaluate(easeInOut, t), 1e-5f);
    }

    [Theory]
    [InlineData(Ease.OutBack, 1.05f, 1.2f)]
    [InlineData(Ease.OutElastic, 1.05f, 1.5f)]
    [InlineData(Ease.Spring, 1.05f, 1.5f)]
    public void Overshooting_eases_pass_the_target_before_settling(Ease ease, float atLeast, float atMost)
    {
        var peak = Peak(ease, out _);
        Assert.InRange(peak, atLeast, atMost);
    }

    [Fact]
    public void Punch_hits_early_and_shake_swings_both_ways()
    {
        var punchPeak = Peak(Ease.Punch, out var punchAt);
        Assert.InRange(punchPeak, 0.9f, 1.1f);
        Assert.InRange(punchAt, 0.05f, 0.2f);

        var shakePeak = Peak(Ease.Shake, out _);
        // Peak with sign -1 returns the largest negated value, so negating it again gives the
        // lowest point: a trough of -0.7 comes back as 0.7.
        var shakeTrough = -Peak(Ease.Shake, out _, sign: -1f);
        Assert.True(shakePeak > 0.5f);
        Assert.True(shakeTrough < -0.5f);
    }

    /// <summary>
    /// Finds the highest of 999 evenly spaced samples between the ends and the time at which it
    /// occurs. The first of equal peaks wins, and starting from float.MinValue lets a curve that
    /// stays below zero have a peak too.
    /// </summary>
    private static float Peak(Ease ease, out float at, float sign = 1f)
    {
        var best = float.MinValue;
        at = 0f;
        for (var i = 1; i < 1000; i++)
        {
            var t = i / 1000f;
            var v = sign * Easing.Evaluate(ease, t);
            if (v > best)
            {
                best = v;
                at = t;
            }
        }

        return best;
    }
}
