/*
 * Builds a clip through chained calls: the typed methods pack their value into a Vector4 and hand
 * it to Key, which files a keyframe under that property's track. UiAnimator evaluates the tracks
 * and unpacks the same components, so both sides must agree on the layout.
 */
using System.Numerics;
using FourInARow.Engine.Tweening;
using Rgba = FourInARow.Engine.Mathematics.Color;

namespace FourInARow.Engine.UI.Animation;

/// <summary>
/// A named animation: keyframed tracks over <see cref="length"/> seconds, played once or looped.
/// Built fluently: <c>new UiAnimationClip("pulse", 1f, loop: true).Scale(0f, Vector2.One).Scale(0.5f, new(1.2f)).Scale(1f, Vector2.One)</c>.
/// </summary>
public sealed class UiAnimationClip
{
    private readonly List<UiAnimationTrack> _tracks = new();

    public UiAnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        // A negative length becomes 0, which makes a non-looping clip end at the animator's first
        // update.
        this.length = MathF.Max(0f, length);
        this.loop = loop;
    }

    public string name { get; }

    public float length { get; }

    public bool loop { get; }

    public IReadOnlyList<UiAnimationTrack> tracks => _tracks;

    internal List<UiAnimationTrack> Tracks => _tracks;

    public UiAnimationClip AnchoredPosition(float time, Vector2 value, Ease ease = Ease.Linear) =>
        Key(UiAnimatedProperty.AnchoredPosition, time, new Vector4(value, 0f, 0f), ease);

    public UiAnimationClip Scale(float time, Vector2 value, Ease ease = Ease.Linear) =>
        Key(UiAnimatedProperty.Scale, time, new Vector4(value, 0f, 0f), ease);

    public UiAnimationClip Rotation(float time, float degrees, Ease ease = Ease.Linear) =>
        Key(UiAnimatedProperty.Rotation, time, new Vector4(degrees, 0f, 0f, 0f), ease);

    public UiAnimationClip Alpha(float time, float alpha, Ease ease = Ease.Linear) =>
        Key(UiAnimatedProperty.Alpha, time, new Vector4(alpha, 0f, 0f, 0f), ease);

    public UiAnimationClip Color(float time, Rgba color, Ease ease = Ease.Linear) =>
        Key(UiAnimatedProperty.Color, time, color.ToVector4(), ease);

    /// <summary>
    /// Times are not checked against length. With length 1 and linear keys at 0.5 and 2, playback
    /// stops a third of the way between them.
    /// </summary>
    public UiAnimationClip Key(UiAnimatedProperty property, float time, Vector4 value, Ease ease = Ease.Linear)
    {
        UiAnimationTrack? track = null;
        // Tracks are added only here, after this search fails, so a property has at most one.
        foreach (var t in _tracks)
        {
            if (t.property == property)
            {
                track = t;
            }
        }

        if (track is null)
        {
            track = new UiAnimationTrack(property);
            _tracks.Add(track);
        }

        track.Add(new UiKeyframe(time, value, ease));
        return this;
    }
}
