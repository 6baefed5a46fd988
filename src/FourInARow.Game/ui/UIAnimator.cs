using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;
using FourInARow.Engine.UI;
using Rgba = FourInARow.Engine.Mathematics.Color;

namespace FourInARow.Game.UI;

/// <summary>
/// An entry animation configured on an element, without code: every time the element is enabled it
/// jumps to the start state and tweens up to four channels (anchored position, scale, z rotation, the
/// colour of its image or text), each with its own time, ease, delay and loop. Set the fields while the
/// element is inactive: the end position of <see cref="translateToCurrentPostion"/> is captured when the
/// component is created.
/// </summary>
public sealed partial class UIAnimator : Component
{
    /// <summary>Marks <see cref="translateToCurPos"/> as not captured yet.</summary>
    private static readonly Vector2 NotCaptured = new(float.Epsilon, float.Epsilon);

    public bool translate;
    public Vector2 translateFrom;
    public Vector2 translateTo;
    public bool translateToCurrentPostion;
    public Vector2 translateToCurPos = NotCaptured;
    public Ease translateTweenType = Ease.Linear;
    public LoopMode translateLoopType = LoopMode.Once;
    public float translateTime = 1f;
    public float translateDelay;

    public bool scale;
    public Vector2 scaleFrom;
    public Vector2 scaleTo;
    public Ease scaleTweenType = Ease.Linear;
    public LoopMode scaleLoopType = LoopMode.Once;
    public float scaleTime = 1f;
    public float scaleDelay;

    public bool rotate;
    public float rotateZFrom;
    public float rotateZTo;
    public Ease rotateTweenType = Ease.Linear;
    public LoopMode rotateLoopType = LoopMode.Once;
    public float rotateTime = 1f;
    public float rotateDelay;

    public bool color;
    public ComponentType componentType = ComponentType.Image;
    public Rgba colorFrom = Rgba.White;
    public Rgba colorTo = Rgba.White;
    public Ease colorTweenType = Ease.Linear;
    public LoopMode colorLoopType = LoopMode.Once;
    public float colorTweenTime = 1f;
    public float colorTweenDelay;

    public RectTransform? myTrans;
    public Graphic? graphic;

    private readonly List<Tween> _running = new(4);

    /// <summary>Resets to the start state and starts the channel tweens; runs whenever the element is enabled.</summary>
    public void Play()
    {
        myTrans ??= Transform;
        graphic ??= FindGraphic();
        ResetToStart();

        // Looping channels of an earlier enabling would fight the new ones.
        foreach (var tween in _running)
        {
            tween.Cancel();
        }

        _running.Clear();
        var t = myTrans;
        if (translate)
        {
            var to = translateToCurrentPostion ? translateToCurPos : translateTo;
            _running.Add(Channel(Tweens.Value(GameObject, translateFrom, to, translateTime),
                translateTweenType, translateDelay, translateLoopType).OnUpdate(v => t.anchoredPosition = v));
        }

        if (scale)
        {
            _running.Add(Channel(Tweens.Value(GameObject, scaleFrom, scaleTo, scaleTime),
                scaleTweenType, scaleDelay, scaleLoopType).OnUpdate(v => t.localScale = new Vector3(v.X, v.Y, 0f)));
        }

        if (rotate)
        {
            _running.Add(Channel(Tweens.Value(GameObject, rotateZFrom, rotateZTo, rotateTime),
                rotateTweenType, rotateDelay, rotateLoopType).OnUpdate(v => t.rotationZ = v));
        }

        if (color && graphic is { } g)
        {
            _running.Add(Channel(Tweens.Value(GameObject, colorFrom, colorTo, colorTweenTime),
                colorTweenType, colorTweenDelay, colorLoopType).OnUpdate(v => g.color = v));
        }
    }

    protected override void Awake()
    {
        myTrans ??= Transform;
        if (translateToCurrentPostion && translateToCurPos.X == NotCaptured.X)
        {
            translateToCurPos = myTrans.anchoredPosition;
        }
    }

    protected override void OnEnable() => Play();

    protected override void OnDisable() => ResetToStart();

    private static Tween<T> Channel<T>(Tween<T> tween, Ease ease, float delay, LoopMode loop) =>
        tween.SetEase(ease).SetDelay(delay).SetLoop(loop);

    private void ResetToStart()
    {
        var t = myTrans ??= Transform;
        if (translate)
        {
            t.anchoredPosition = translateFrom;
        }

        if (rotate)
        {
            t.rotationZ = rotateZFrom;
        }

        if (scale)
        {
            t.localScale = new Vector3(scaleFrom.X, scaleFrom.Y, 0f);
        }

        if (color && graphic is not null)
        {
            graphic.color = colorFrom;
        }
    }

    private Graphic? FindGraphic() =>
        componentType == ComponentType.Image ? GetComponent<Image>() : GetComponent<Text>();
}
