namespace FourInARow.Engine.Tweening;

/// <summary>
/// Shapes of a tween's progress. Every ease maps 0 to 0 and 1 to 1 except <see cref="Shake"/> and
/// <see cref="Punch"/>, which oscillate towards the target and come back to the start.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>Overshoots and settles on the target with a few damped swings.</summary>
    Spring,

    /// <summary>Decaying back-and-forth swings around the start; ends at the start.</summary>
    Shake,

    /// <summary>A quick hit towards the target that wobbles back to the start.</summary>
    Punch,
}
