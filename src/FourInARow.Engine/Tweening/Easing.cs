/*
 * Turns a tween's linear progress into eased progress with pure functions that share no state.
 * Evaluate settles both ends first, then picks a formula by ease, handing the longer ones to
 * private helpers. Between the ends a result may leave 0..1: back and elastic eases pass the ends
 * and shake swings below 0, so callers must interpolate without clamping.
 */
namespace FourInARow.Engine.Tweening;

/// <summary>
/// The ease functions. Progress outside 0..1 is clamped, and the ends are returned exactly (not
/// through the formula) because game logic compares end values.
/// </summary>
public static class Easing
{
    /// <summary>
    /// InBack is t * t * ((s + 1) * t - s) with this s: below 0 until t = s / (s + 1), about 0.63,
    /// and lowest at about -0.1 near t = 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOutBack draws each half at half height, so the factor grows to about 2.595 to keep the dip
    /// near 0.1.
    /// </summary>
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// An angular factor for the sine: multiplied by 10t it completes one swing per 0.3 of
    /// progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Multiplied by 20t, this completes one swing per 0.225 of progress.
    /// </summary>
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>True for the eases that end where they started instead of at the target.</summary>
    public static bool ReturnsToStart(Ease ease) => ease is Ease.Shake or Ease.Punch;

    public static float Evaluate(Ease ease, float t)
    {
        // Some formulas miss their ends: InExpo would give 2^-10, about 0.001, at t = 0, and
        // OutExpo about 0.999 at t = 1.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return ReturnsToStart(ease) ? 0f : 1f;
        }

        // The InOut forms squeeze the In curve into the first half and its mirror image into the
        // second, meeting at 0.5. InOutQuad gives 2 * 0.0625 = 0.125 at t = 0.25 and 1 - 0.25 / 2
        // = 0.875 at t = 0.75. An undefined ease throws, but only for progress strictly between 0
        // and 1.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (Square((-2f * t) + 2f) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f),
            Ease.InQuart => MathF.Pow(t, 4f),
            Ease.OutQuart => 1f - MathF.Pow(1f - t, 4f),
            Ease.InOutQuart => t < 0.5f ? 8f * MathF.Pow(t, 4f) : 1f - (MathF.Pow((-2f * t) + 2f, 4f) / 2f),
            Ease.InQuint => MathF.Pow(t, 5f),
            Ease.OutQuint => 1f - MathF.Pow(1f - t, 5f),
            Ease.InOutQuint => t < 0.5f ? 16f * MathF.Pow(t, 5f) : 1f - (MathF.Pow((-2f * t) + 2f, 5f) / 2f),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, (20f * t) - 10f) / 2f
                : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - Square(t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Square(2f * t))) / 2f
                : (MathF.Sqrt(1f - Square((-2f * t) + 2f)) + 1f) / 2f,
            Ease.InBack => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t),
            Ease.OutBack => 1f + ((BackOvershoot + 1f) * MathF.Pow(t - 1f, 3f)) + (BackOvershoot * Square(t - 1f)),
            Ease.InOutBack => t < 0.5f
                ? Square(2f * t) * ((((BackInOutOvershoot + 1f) * 2f) * t) - BackInOutOvershoot) / 2f
                : ((Square((2f * t) - 2f) * (((BackInOutOvershoot + 1f) * ((t * 2f) - 2f)) + BackInOutOvershoot)) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod),
            Ease.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod) / 2f) + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - (2f * t))) / 2f
                : (1f + OutBounce((2f * t) - 1f)) / 2f,
            Ease.Spring => Spring(t),
            Ease.Shake => Shake(t),
            Ease.Punch => Punch(t),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, null),
        };
    }

    private static float Square(float x) => x * x;

    /// <summary>
    /// Four parabolas of equal curvature that meet at height 1, each later one dipping less.
    /// InBounce and InOutBounce reuse it with mirrored or rescaled progress.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        // n equals d squared, so the first arc reaches exactly 1 at t = 1 / d, about 0.364.
        if (t < 1f / d)
        {
            return n * t * t;
        }

        // Shifting t puts the low point, 0.75, at 1.5 / d. Both edges lie 0.5 / d away, which adds
        // 0.25 and brings the arc back to 1, so there is no jump between branches.
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        // The same scheme with edges 0.25 / d away: 0.9375 + 0.0625 = 1.
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        // The last arc is lowest at t = 2.625 / 2.75, about 0.955, and returns to 1 at t = 1.
        // Changing one shift or offset alone would break the joins.
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    // A sine whose frequency rises over time, damped towards the end, on top of the straight line.
    private static float Spring(float t) =>
        ((MathF.Sin(t * MathF.PI * (0.2f + (2.5f * t * t * t))) * MathF.Pow(1f - t, 2.2f)) + t) * (1f + (1.2f * (1f - t)));

    // Three swings with a linearly shrinking amplitude.
    private static float Shake(float t) => MathF.Sin(t * MathF.PI * 6f) * (1f - t);

    // Peaks at about 1 near t = 0.1, then wobbles back with a quadratic fade.
    private static float Punch(float t) => 1.25f * MathF.Sin(t * MathF.PI * 4.5f) * (1f - t) * (1f - t);
}
