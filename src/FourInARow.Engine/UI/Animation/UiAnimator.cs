using System.Numerics;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Timing;
using Rgba = FourInARow.Engine.Mathematics.Color;

namespace FourInARow.Engine.UI.Animation;

/// <summary>
/// Plays named clips on its object: anchored position, scale, rotation, alpha (canvas group, else the
/// graphic) and colour, on the engine clock at <see cref="speed"/>. <see cref="Play"/> starts a clip
/// and applies its first frame at once; a clip that does not loop holds its last frame and raises
/// <see cref="onClipEnd"/> with its name. <see cref="normalizedTime"/> counts whole runs in its integer
/// part for looping clips. Enabling the object plays <see cref="defaultClip"/>, if set; disabling stops.
/// </summary>
public sealed class UiAnimator : Component
{
    private readonly Dictionary<string, UiAnimationClip> _clips = new(StringComparer.Ordinal);
    private float _speed = 1f;
    private float _elapsed;

    public float speed
    {
        get => _speed;
        set => _speed = MathF.Max(0f, value);
    }

    public string? defaultClip { get; set; }

    public UiAnimationClip? currentClip { get; private set; }

    public bool isPlaying { get; private set; }

    public float normalizedTime => currentClip is null ? 0f : currentClip.length <= 0f ? 1f : _elapsed / currentClip.length;

    public UiEvent<string> onClipEnd { get; } = new();

    public IReadOnlyCollection<UiAnimationClip> clips => _clips.Values;

    public UiAnimator AddClip(UiAnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.name] = clip;
        return this;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Starts <paramref name="name"/> at <paramref name="normalizedStart"/> of its length.</summary>
    public void Play(string name, float normalizedStart = 0f)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Debug.LogWarning($"UiAnimator on '{GameObject.Name}' has no clip '{name}'");
            return;
        }

        currentClip = clip;
        _elapsed = MathF.Max(0f, normalizedStart) * clip.length;
        isPlaying = true;
        Apply(clip, SampleTime(clip));
    }

    public void Stop() => isPlaying = false;

    protected override void OnEnable()
    {
        if (defaultClip is not null)
        {
            Play(defaultClip);
        }
    }

    protected override void OnDisable() => isPlaying = false;

    protected override void Update()
    {
        var clip = currentClip;
        if (!isPlaying || clip is null)
        {
            return;
        }

        _elapsed += Time.deltaTime * _speed;
        if (!clip.loop && _elapsed >= clip.length)
        {
            _elapsed = clip.length;
            isPlaying = false;
            Apply(clip, clip.length);
            onClipEnd.Invoke(clip.name);
            return;
        }

        Apply(clip, SampleTime(clip));
        EngineHost.Current?.RequestNextFrame();
    }

    private float SampleTime(UiAnimationClip clip)
    {
        if (!clip.loop || clip.length <= 0f)
        {
            return MathF.Min(_elapsed, clip.length);
        }

        return _elapsed % clip.length;
    }

    private void Apply(UiAnimationClip clip, float time)
    {
        var t = Transform;
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var v = track.Evaluate(time);
            switch (track.property)
            {
                case UiAnimatedProperty.AnchoredPosition:
                    t.anchoredPosition = new Vector2(v.X, v.Y);
                    break;
                case UiAnimatedProperty.Scale:
                    t.localScale = new Vector3(v.X, v.Y, t.localScale.Z);
                    break;
                case UiAnimatedProperty.Rotation:
                    t.rotationZ = v.X;
                    break;
                case UiAnimatedProperty.Alpha:
                    if (GetComponent<CanvasGroup>() is { } group)
                    {
                        group.alpha = v.X;
                    }
                    else if (GetComponent<Graphic>() is { } graphic)
                    {
                        graphic.color = graphic.color.WithAlpha(v.X);
                    }

                    break;
                case UiAnimatedProperty.Color:
                    if (GetComponent<Graphic>() is { } g)
                    {
                        g.color = Rgba.FromVector4(v);
                    }

                    break;
            }
        }
    }
}
