using System.Numerics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Scenes;
using Rgba = FourInARow.Engine.Mathematics.Color;

namespace FourInARow.Engine.Tweening;

/// <summary>
/// Value tweens of floats, vectors and colours, and starters for the usual UI channels. Every tween
/// runs on the running host's <see cref="TweenEngine"/> and is configured fluently:
/// <code>Tweens.Value(owner, 1f, 1.2f, 0.5f).SetLoopPingPong().OnUpdate(v => ...);</code>
/// Tweens with an owner die with it. The channel starters read their start value when the tween
/// begins, write the value on every step, and belong to the target's object.
/// </summary>
public static class Tweens
{
    public static TweenEngine Engine =>
        EngineHost.Current?.Tweens ?? throw new InvalidOperationException("No engine host is running.");

    public static Tween<float> Value(GameObject? owner, float from, float to, float time) =>
        Engine.Add(new LerpTween<float>(owner, from, to, time, Lerps.Float));

    public static Tween<Vector2> Value(GameObject? owner, Vector2 from, Vector2 to, float time) =>
        Engine.Add(new LerpTween<Vector2>(owner, from, to, time, Lerps.Vector2));

    public static Tween<Vector3> Value(GameObject? owner, Vector3 from, Vector3 to, float time) =>
        Engine.Add(new LerpTween<Vector3>(owner, from, to, time, Lerps.Vector3));

    public static Tween<Rgba> Value(GameObject? owner, Rgba from, Rgba to, float time) =>
        Engine.Add(new LerpTween<Rgba>(owner, from, to, time, Lerps.Color));

    /// <summary>Moves the anchored position.</summary>
    public static Tween<Vector2> Move(RectTransform target, Vector2 to, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Engine.Add(new LerpTween<Vector2>(
            target.GameObject, target.anchoredPosition, to, time, Lerps.Vector2,
            () => target.anchoredPosition, v => target.anchoredPosition = v));
    }

    /// <summary>Moves the local position (the pivot in the parent's space).</summary>
    public static Tween<Vector3> MoveLocal(RectTransform target, Vector3 to, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Engine.Add(new LerpTween<Vector3>(
            target.GameObject, target.localPosition, to, time, Lerps.Vector3,
            () => target.localPosition, v => target.localPosition = v));
    }

    public static Tween<Vector3> Scale(RectTransform target, Vector3 to, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Engine.Add(new LerpTween<Vector3>(
            target.GameObject, target.localScale, to, time, Lerps.Vector3,
            () => target.localScale, v => target.localScale = v));
    }

    /// <summary>Turns about z to <paramref name="toDegrees"/>, straight through the numbers (no wrapping).</summary>
    public static Tween<float> RotateZ(RectTransform target, float toDegrees, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Engine.Add(new LerpTween<float>(
            target.GameObject, target.rotationZ, toDegrees, time, Lerps.Float,
            () => target.rotationZ, v => target.rotationZ = v));
    }

    public static Tween<float> Alpha(ITweenAlphaTarget target, float to, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Engine.Add(new LerpTween<float>(
            OwnerOf(target), target.alpha, to, time, Lerps.Float,
            () => target.alpha, v => target.alpha = v));
    }

    public static Tween<Rgba> Color(ITweenColorTarget target, Rgba to, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Engine.Add(new LerpTween<Rgba>(
            OwnerOf(target), target.color, to, time, Lerps.Color,
            () => target.color, v => target.color = v));
    }

    /// <summary>Cancels every tween owned by <paramref name="owner"/>; answers how many were live.</summary>
    public static int CancelAll(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return Engine.CancelAll(owner);
    }

    public static bool IsTweening(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return Engine.IsTweening(owner);
    }

    internal static GameObject? OwnerOf(object target) => (target as Component)?.GameObject;
}
