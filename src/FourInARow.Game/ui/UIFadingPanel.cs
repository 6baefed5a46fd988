using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;
using FourInARow.Engine.UI;

namespace FourInARow.Game.UI;

/// <summary>
/// What screens and windows share: the canvas group their fades drive, the fade state that the back key
/// reads, and the named alpha property the fade tweens.
/// </summary>
public abstract class UIFadingPanel : Component
{
    public const string ALPHAPROP = "alphaProp";

    /// <summary>Looked up on the panel itself the first time a transition needs it, when not set.</summary>
    public CanvasGroup? canvasGroup;

    private bool _tweening;
    private Tween<float>? _fade;
    private bool _fadingOut;

    /// <summary>A fade runs. Also written into <see cref="Session.Game.tweeningUI"/>, the back key's hint.</summary>
    public bool tweening
    {
        get => _tweening;
        set
        {
            _tweening = value;
            Session.Game.tweeningUI = value;
        }
    }

    /// <summary>The value the fades drive by name; copied into the canvas group on every step.</summary>
    public float alphaProp { get; set; }

    public bool IsActive => GameObject.ActiveInHierarchy;

    /// <summary>Open, or on its way to open: a fade-in has been asked for and no fade-out since.</summary>
    public bool IsOpenOrOpening => _fade is { IsTweening: true } ? !_fadingOut : IsActive;

    /// <summary>Fading out: it will be closed when the fade ends.</summary>
    public bool IsClosing => _fade is { IsTweening: true } && _fadingOut;

    /// <summary>Ends a running fade where it is, so the next show or close request is not ignored.</summary>
    public void StopFade()
    {
        if (_fade is { IsTweening: true } fade)
        {
            fade.Cancel();
            tweening = false;
        }

        _fade = null;
    }

    // A panel that comes back starts transparent until its fade or show step sets the alpha.
    protected override void OnDisable() => SetGroupAlpha(0f);

    /// <summary>Fades the panel in; it becomes active, and the fade state is raised, only when the tween begins.</summary>
    protected void FadeIn(float seconds, Action? begun, Action? ended)
    {
        SetGroupAlpha(0f);
        alphaProp = 0f;
        _fadingOut = false;
        _fade = Fade(1f, seconds)
            .OnStart(() =>
            {
                GameObject.SetActive(true);
                tweening = true;
                begun?.Invoke();
            })
            .OnComplete(() =>
            {
                tweening = false;
                ended?.Invoke();
            });
    }

    /// <summary>Fades the panel out and deactivates it at the end.</summary>
    protected void FadeOut(float seconds, Action? closed)
    {
        SetGroupAlpha(1f);
        alphaProp = 1f;
        _fadingOut = true;
        _fade = Fade(0f, seconds)
            .OnStart(() => tweening = true)
            .OnComplete(() =>
            {
                GameObject.SetActive(false);
                tweening = false;
                closed?.Invoke();
            });
    }

    protected Tween<float> Fade(float to, float seconds) =>
        PropertyTweens.ValueTo(this, ALPHAPROP, to, seconds)
            .OnUpdate(_ => SetGroupAlpha(alphaProp));

    protected void FindCanvasGroup() => canvasGroup ??= GetComponent<CanvasGroup>();

    protected void SetGroupAlpha(float alpha)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.alpha = alpha;
        }
    }
}
