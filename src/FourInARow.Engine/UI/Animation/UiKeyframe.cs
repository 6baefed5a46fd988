using System.Numerics;
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.UI.Animation;

/// <summary>A value at a time of a clip; <see cref="ease"/> shapes the way from this key to the next.</summary>
public readonly record struct UiKeyframe(float time, Vector4 value, Ease ease = Ease.Linear);
