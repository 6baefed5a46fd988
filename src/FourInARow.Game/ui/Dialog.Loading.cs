using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Tweening;

namespace FourInARow.Game.UI;

public sealed partial class Dialog
{
    private Tween<float>? _loadingFade;

    /// <summary>Shows the full-screen wait with <paramref name="status"/>, closing any dialog without its answer.</summary>
    public void ShowLoading(string status, bool hideLoadingWheel, bool showCancelButton)
    {
        Debug.Log("ShowLoadingScreen " + status + " showCancelButton " + showCancelButton);
        ForceHideDialog();
        showingLoading = true;
        loadingWheel?.SetActive(!hideLoadingWheel);
        SetActive(cancelLoadingButton, showCancelButton);
        UpdateLoadingScreenText(status);
        if (loadingScreen is null)
        {
            return;
        }

        SetLoadingAlpha(0f);
        alphaProp = 0f;
        var screen = loadingScreen;
        FadeLoading(1f).OnStart(() => screen.SetActive(true));
    }

    /// <summary>Fades the loading screen out; <see cref="showingLoading"/> turns false at once.</summary>
    public void HideLoading()
    {
        Debug.Log("HideLoading ");
        showingLoading = false;
        if (loadingScreen is null)
        {
            return;
        }

        SetLoadingAlpha(1f);
        alphaProp = 1f;
        var screen = loadingScreen;
        FadeLoading(0f).OnComplete(() => screen.SetActive(false));
    }

    public void UpdateLoadingScreenText(string status)
    {
        if (loadingText is not null)
        {
            loadingText.text = status;
        }
    }

    // One loading fade at a time: a newer one (or a force hide) ends the older, so a stale fade-out
    // cannot hide a loading screen shown after it.
    private Tween<float> FadeLoading(float to)
    {
        _loadingFade?.Cancel();
        _loadingFade = PropertyTweens.ValueTo(this, ALPHAPROP, to, TWEENSPEED)
            .OnUpdate(_ => SetLoadingAlpha(alphaProp));
        return _loadingFade;
    }

    private void SetLoadingAlpha(float alpha)
    {
        if (loadingScreenCanvasGroup is not null)
        {
            loadingScreenCanvasGroup.alpha = alpha;
        }
    }
}
