using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Tweening;
using FourInARow.Game.Services;

namespace FourInARow.Game.UI;

public sealed partial class Dialog
{
    // Every dialog fade and every force hide takes a new number; a fade whose number is no longer the
    // latest leaves the panel alone, so a stale fade cannot show or hide what came after it.
    private int _dialogFade;
    private bool _answering;

    /// <summary>The one-button dialog; without <paramref name="autoClose"/> it shows its OK button.</summary>
    public void Show(string title, string body, string ok, bool autoClose, bool keepDialog)
    {
        _keepDialog = keepDialog;
        ForceHideDialog();
        BeginDialog();
        showingDialog = true;
        SetActive(cancelButton, false);
        SetActive(okButton, !autoClose);
        Debug.Log("Show " + title + " " + body + " " + ok + " autoClose? " + autoClose);
        SetTexts(title, body);
        if (okButtonText is not null)
        {
            okButtonText.text = ok;
        }

        FadeDialog(0f, 1f, () => dialogPanel?.SetActive(true), null);
    }

    /// <summary>The two-button dialog, with its close control when <paramref name="showCancelButton"/>.</summary>
    public void Show(string title, string body, string yes, string no, bool showCancelButton, bool keepDialog)
    {
        _keepDialog = keepDialog;
        ForceHideDialog();
        BeginDialog();
        showingDialog = true;
        SetActive(cancelButton, showCancelButton);

        // Visible at once, so it starts transparent rather than at whatever alpha the last dialog left.
        if (dialogScreenCanvasGroup is not null)
        {
            dialogScreenCanvasGroup.alpha = 0f;
        }

        dialogPanel?.SetActive(true);
        SetActive(yesButton, true);
        SetActive(noButton, true);
        SetTexts(title, body);
        if (yesButtonText is not null)
        {
            yesButtonText.text = yes;
        }

        if (noButtonText is not null)
        {
            noButtonText.text = no;
        }

        FadeDialog(0f, 1f, () => dialogPanel?.SetActive(true), null);
    }

    public void OnButtonYes() => Answer(true);

    public void OnButtonNo() => Answer(false);

    /// <summary>Closes with the cancel answer, sent at once: at once with <paramref name="forceClose"/>,
    /// otherwise after a fade-out.</summary>
    public void CloseDialogWithCancelCallback(bool forceClose)
    {
        EndAutoClose();
        if (forceClose)
        {
            ForceHideDialog();
        }
        else
        {
            HideDialog();
        }

        callback?.Invoke(false, true);
    }

    /// <summary>Fades the dialog out, then hides everything but the toast.</summary>
    public void HideDialog()
    {
        EndAutoClose();
        FadeDialog(1f, 0f, null, current =>
        {
            if (current)
            {
                ForceHideDialog();
            }
        });
    }

    /// <summary>Hides the dialog and the loading screen at once; the toast stays.</summary>
    public void ForceHideDialog()
    {
        _dialogFade++;
        _answering = false;
        EndAutoClose();
        _loadingFade?.Cancel();
        showingDialog = false;
        showingLoading = false;
        dialogPanel?.SetActive(false);
        SetActive(okButton, false);
        SetActive(yesButton, false);
        SetActive(noButton, false);
        loadingScreen?.SetActive(false);
    }

    private void Answer(bool response)
    {
        UISound.Play(AudioClips.Slide);
        if (keepDialog)
        {
            callback?.Invoke(response, false);
            return;
        }

        EndAutoClose();

        // A second tap while the dialog fades out would answer twice.
        if (_answering)
        {
            return;
        }

        _answering = true;
        var answer = callback;
        FadeDialog(1f, 0f, null, current =>
        {
            if (current)
            {
                ForceHideDialog();
            }

            answer?.Invoke(response, false);
        });
    }

    private void SetTexts(string titleText, string bodyText)
    {
        if (title is not null)
        {
            title.text = titleText.ToUpperInvariant();
        }

        if (body is not null)
        {
            body.text = bodyText;
        }
    }

    private void FadeDialog(float from, float to, Action? begin, Action<bool>? complete)
    {
        var fade = ++_dialogFade;
        Tweens.Value(GameObject, from, to, TWEENSPEED)
            .OnStart(() =>
            {
                if (fade == _dialogFade)
                {
                    begin?.Invoke();
                }
            })
            .OnUpdate(alpha =>
            {
                if (fade == _dialogFade && dialogScreenCanvasGroup is not null)
                {
                    dialogScreenCanvasGroup.alpha = alpha;
                }
            })
            .OnComplete(() => complete?.Invoke(fade == _dialogFade));
    }
}
