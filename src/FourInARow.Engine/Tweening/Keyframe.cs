namespace FourInARow.Engine.Tweening;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>. The tangents are slopes (value per unit of time) on the
/// side before and after the key; an infinite tangent holds the previous value (a step).
/// </summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);
