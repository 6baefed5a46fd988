using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Services;
using FourInARow.Game.Session;

namespace FourInARow.Game.UI;

/// <summary>
/// A pop-up panel that <see cref="UIController"/> shows and closes by <see cref="type"/>, with a fade of
/// <see cref="WINDOWANIMATIONTIME"/> seconds. Its position is never touched by the fades. While a fade
/// runs, further show and close requests for this window are ignored.
/// </summary>
public sealed class UIWindow : UIFadingPanel
{
    public const float WINDOWANIMATIONTIME = 0.25f;

    public UIWindows type;

    /// <summary>The panel's rectangle, taken when the component is created.</summary>
    public RectTransform? myTrans;

    public void ShowWindow(WindowTweenCallback? beginCallback, WindowTweenCallback? endCallback)
    {
        if (tweening)
        {
            return;
        }

        FindCanvasGroup();
        UISound.Play(AudioClips.Slide);
        if (canvasGroup is null)
        {
            return;
        }

        FadeIn(WINDOWANIMATIONTIME, () => beginCallback?.Invoke(this), () => endCallback?.Invoke(this));
    }

    public void CloseWindow(bool forceClose) => CloseWindow(forceClose, null);

    public void CloseWindow(bool forceClose, WindowTweenCallback? callback)
    {
        if (tweening)
        {
            return;
        }

        if (forceClose || !IsActive)
        {
            GameObject.SetActive(false);
            tweening = false;
            callback?.Invoke(this);
            return;
        }

        FindCanvasGroup();
        if (canvasGroup is null)
        {
            return;
        }

        FadeOut(WINDOWANIMATIONTIME, () => callback?.Invoke(this));
    }

    protected override void Awake()
    {
        myTrans ??= Transform;
        FindCanvasGroup();
        SetGroupAlpha(0f);
    }
}
