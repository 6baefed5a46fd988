/*
 * Checks curve evaluation between, on and outside the keys. The expected numbers follow from cubic
 * Hermite interpolation, where each segment uses the out tangent of its first key and the in
 * tangent of its second. Special cases are infinite tangents, curves with fewer than two keys and
 * the ready-made chip fall.
 */
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.Tests.Tweening;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Smoothstep is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. Times before the first
    /// key or after the last give that key's value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Ease_in_out_is_smoothstep_and_clamps_outside_its_keys(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 1e-6f);
    }

    /// <summary>
    /// The slope is (6 - 2) / (2.5 - 0.5) = 2, so time 1 gives 2 + 0.5 * 2 = 3. Times 0 and 4 lie
    /// outside the keys and are clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 3f)]
    [InlineData(2f, 5f)]
    [InlineData(4f, 6f)]
    public void A_linear_curve_over_a_wide_span_stays_on_its_line(float time, float expected)
    {
        // Tangents are slopes per unit of time, so a span of 2 must scale them.
        var curve = AnimationCurve.Linear(0.5f, 2f, 2.5f, 6f);
        Assert.Equal(expected, curve.Evaluate(time), 1e-5f);
    }

    /// <summary>
    /// Half-way from 0 to 1 the Hermite formula gives 0.5 + (firstOut - secondIn) / 8, hence 0.625
    /// and 0.375 in the last two rows. The first row puts 5 and -5 on the unused sides, which must
    /// not change the result.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 1f, -5f, 0.5f)]
    [InlineData(0f, 1f, 0f, 0f, 0.625f)]
    [InlineData(0f, 0f, 1f, 0f, 0.375f)]
    public void A_segment_leaves_on_the_first_keys_out_tangent_and_arrives_on_the_seconds_in_tangent(
        float firstIn, float firstOut, float secondIn, float secondOut, float expectedAtHalf)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, firstIn, firstOut), new Keyframe(1f, 1f, secondIn, secondOut));

        Assert.Equal(expectedAtHalf, curve.Evaluate(0.5f), 1e-6f);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_hit_exactly()
    {
        // The keys are passed out of order and the third belongs in the middle, so both the
        // constructor and AddKey have to sort. The values are compared without tolerance.
        var curve = new AnimationCurve(new Keyframe(1f, 3f), new Keyframe(0f, 1f));
        curve.AddKey(new Keyframe(0.5f, 7f));

        Assert.Equal([0f, 0.5f, 1f], curve.Keys.Select(k => k.time));
        Assert.Equal(1f, curve.Evaluate(0f));
        Assert.Equal(7f, curve.Evaluate(0.5f));
        Assert.Equal(3f, curve.Evaluate(1f));
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));

        // The cubic formula would turn an infinite tangent into infinity or NaN, so such a segment
        // has to be handled as a step.
        Assert.Equal(2f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Empty_and_single_key_curves_are_constant()
    {
        // Without keys the value is 0; with one key it is that key's value on both sides, whatever
        // its tangents.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f, 1f, 1f)).Evaluate(-10f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f, 1f, 1f)).Evaluate(10f));
    }

    [Fact]
    public void The_chip_fall_accelerates_lands_bounces_back_a_little_and_settles()
    {
        var curve = AnimationCurve.ChipFall(landing: 0.7f, bounce: 0.04f);

        Assert.Equal(0f, curve.Evaluate(0f));
        // Half of the landing time gives a quarter of the way, (0.35 / 0.7)² = 0.25, as under
        // constant acceleration.
        Assert.Equal(0.25f, curve.Evaluate(0.35f), 1e-5f);
        Assert.Equal(1f, curve.Evaluate(0.7f));
        Assert.Equal(1f, curve.Evaluate(1f));

        var previous = 0f;
        for (var t = 0.01f; t < 0.7f; t += 0.01f)
        {
            var v = curve.Evaluate(t);
            Assert.True(v > previous, $"not falling faster at {t}");
            Assert.True(v <= 1f, $"passed the cell at {t}");
            previous = v;
        }

        var lowest = 1f;
        for (var t = 0.7f; t <= 1f; t += 0.005f)
        {
            var v = curve.Evaluate(t);
            Assert.InRange(v, 0.95f, 1f + 1e-5f);
            lowest = MathF.Min(lowest, v);
        }

        // The rebound reaches 1 - 0.04 = 0.96. Samples 0.005 apart may just miss the lowest point,
        // hence the wider tolerance.
        Assert.Equal(0.96f, lowest, 1e-3f);
    }
}
