using FourInARow.Engine.Tweening;

namespace FourInARow.Game.UI;

public sealed partial class Dialog
{
    private Tween<float>? _toastFade;

    /// <summary>Shows <paramref name="message"/> for <paramref name="showDuration"/> seconds, replacing any
    /// toast on screen: its text changes, it fades in again and only the latest duration counts.</summary>
    public void ShowToast(string message, float showDuration)
    {
        if (toastText is not null)
        {
            toastText.text = message;
        }

        FadeToast(0f, 1f).OnStart(() => toastScreen?.SetActive(true));
        CancelInvoke(HideToast);
        Invoke(HideToast, showDuration);
    }

    public void HideToast() => FadeToast(1f, 0f).OnComplete(() => toastScreen?.SetActive(false));

    // A newer toast fade ends the older one, so a fade-out still running cannot hide the next toast.
    private Tween<float> FadeToast(float from, float to)
    {
        _toastFade?.Cancel();
        _toastFade = Tweens.Value(GameObject, from, to, TWEENSPEED).OnUpdate(alpha =>
        {
            if (toastScreenCanvasGroup is not null)
            {
                toastScreenCanvasGroup.alpha = alpha;
            }
        });
        return _toastFade;
    }
}
