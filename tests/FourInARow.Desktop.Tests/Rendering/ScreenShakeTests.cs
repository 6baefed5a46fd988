/*
 * Tests the screen shake by sampling its offset over stretches of time, and the strengths that
 * haptic feedback kinds map to. Times are passed in as seconds, so no test waits on a real clock.
 */
using FourInARow.Desktop.Haptics;
using FourInARow.Desktop.Rendering;
using FourInARow.Game.Platform;

namespace FourInARow.Desktop.Tests.Rendering;

public class ScreenShakeTests
{
    /// <summary>
    /// Returns the largest offset length in the range, sampled 240 times a second with the end left
    /// out.
    /// </summary>
    private static float Peak(ScreenShake shake, double from, double to)
    {
        var peak = 0f;
        for (var t = from; t < to; t += 1d / 240d)
        {
            peak = MathF.Max(peak, shake.Offset(t).Length());
        }

        return peak;
    }

    [Fact]
    public void The_view_is_still_without_an_impact_and_after_a_zero_one()
    {
        var shake = new ScreenShake();
        Assert.Equal(0f, Peak(shake, 0d, 1d));
        shake.Impact(0f, 0d);
        shake.Impact(float.NaN, 0d);
        Assert.Equal(0f, Peak(shake, 0d, 1d));
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void A_shake_moves_the_view_then_dies_out_within_its_time(float strength)
    {
        var shake = new ScreenShake();
        // Starting at 10 rather than 0 shows that the decay counts from the impact, not from time
        // zero.
        shake.Impact(strength, 10d);

        var early = Peak(shake, 10d, 10.05d);
        var late = Peak(shake, 10.1d, 10.15d);
        // A strength above 1 is held to the same limit as 1, so 5 may not exceed MaxPixels.
        Assert.InRange(early, 0.1f, Math.Min(strength, 1f) * ScreenShake.MaxPixels);
        Assert.True(late < early, "the shake should decay");
        Assert.Equal(0f, Peak(shake, 10d + ScreenShake.MaxDuration, 11d));
    }

    [Fact]
    public void A_stronger_impact_shakes_more_and_a_weak_one_does_not_cut_it_short()
    {
        var light = new ScreenShake();
        light.Impact(0.2f, 0d);
        var heavy = new ScreenShake();
        heavy.Impact(0.9f, 0d);
        Assert.True(Peak(heavy, 0d, 0.05d) > 2f * Peak(light, 0d, 0.05d));

        var before = Peak(heavy, 0.05d, 0.1d);
        heavy.Impact(0.1f, 0.05d);
        // The same stretch is sampled before and after the weak impact and must match exactly, so
        // Offset has to depend on the time given and not on earlier calls.
        Assert.Equal(before, Peak(heavy, 0.05d, 0.1d));
    }

    [Fact]
    public void Heavier_haptic_feedback_gives_a_stronger_shake()
    {
        var order = new[] { HapticFeedback.Selection, HapticFeedback.LightImpact, HapticFeedback.MediumImpact, HapticFeedback.HeavyImpact };
        var strengths = order.Select(DesktopHaptics.StrengthOf).ToArray();
        Assert.Equal(strengths.Order(), strengths);
        // Being sorted still allows ties; having no duplicates as well makes the strengths
        // strictly increasing.
        Assert.Equal(strengths.Length, strengths.Distinct().Count());
        Assert.All(Enum.GetValues<HapticFeedback>(), f => Assert.InRange(DesktopHaptics.StrengthOf(f), 0.1f, 1f));
    }
}
