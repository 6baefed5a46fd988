using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Services;
using FourInARow.Game.Session;

namespace FourInARow.Game.UI;

/// <summary>
/// A full-screen panel that <see cref="UIController"/> shows and closes by <see cref="screenName"/>, with
/// a fade of <see cref="SCREENANIMATIONTIME"/> seconds. While a fade runs, further show and close
/// requests for this panel are ignored (their callbacks never run).
/// </summary>
public sealed class UIScreen : UIFadingPanel
{
    public const float SCREENANIMATIONTIME = 0.25f;

    public UIScreens screenName;

    public bool hasEntryAnimation = true;
    public bool hasExitAnimation = true;

    /// <summary>The panel's rectangle, taken when the component is created.</summary>
    public RectTransform? myRect;

    public void ShowScreen(ScreenTweenCallback? beginCallback, ScreenTweenCallback? endCallback)
    {
        if (tweening)
        {
            return;
        }

        UISound.Play(AudioClips.Slide);
        if (!hasEntryAnimation)
        {
            FindCanvasGroup();
            Transform.anchoredPosition = Vector2.Zero;
            GameObject.SetActive(true);
            if (canvasGroup is not null)
            {
                canvasGroup.alpha = 1f;
            }

            beginCallback?.Invoke();
            endCallback?.Invoke();
            return;
        }

        myRect ??= Transform;
        myRect.anchoredPosition = Vector2.Zero;
        FindCanvasGroup();
        if (canvasGroup is null)
        {
            return;
        }

        FadeIn(SCREENANIMATIONTIME, beginCallback is null ? null : () => beginCallback(), endCallback is null ? null : () => endCallback());
    }

    public void CloseScreen(bool forceClose, ScreenTweenCallback? callback)
    {
        if (tweening)
        {
            return;
        }

        if (!hasExitAnimation)
        {
            FindCanvasGroup();
            if (canvasGroup is not null)
            {
                canvasGroup.alpha = 0f;
            }

            GameObject.SetActive(false);
            tweening = false;
            callback?.Invoke();
            return;
        }

        if (forceClose || !IsActive)
        {
            GameObject.SetActive(false);
            callback?.Invoke();
            tweening = false;
            return;
        }

        FindCanvasGroup();
        if (canvasGroup is null)
        {
            return;
        }

        FadeOut(SCREENANIMATIONTIME, callback is null ? null : () => callback());
    }

    protected override void Awake() => myRect ??= Transform;
}
