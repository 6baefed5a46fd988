using FourInARow.Game.Services;

namespace FourInARow.Game.UI;

public sealed partial class DialogBox
{
    public static bool showingDialog => Box?.showingDialog ?? false;

    public static bool showingLoadingScreen => Box?.showingLoading ?? false;

    /// <summary>
    /// The one-button dialog. Dropped, without calling <paramref name="callback"/>, while a dialog shows.
    /// With <paramref name="autoClose"/> it has no button and cancels itself 2 seconds later, unless it has
    /// closed by then; the auto close never touches a later dialog or loading screen.
    /// <paramref name="showNativeAd"/> and <paramref name="closeDelay"/> have no effect.
    /// </summary>
    public static void Show(string title, string body, string ok, Callback? callback, bool showNativeAd = false,
        bool autoClose = false, float closeDelay = AutoCloseDelay, bool keepDialog = false)
    {
        var box = Box;
        if (box is null)
        {
            return;
        }

        UISound.Play(AudioClips.Slide);
        UISound.Play(AudioClips.ButtonTap);
        if (box.showingDialog)
        {
            return;
        }

        box.callback = callback;
        box.Show(title, body, ok, autoClose, keepDialog);
        if (autoClose)
        {
            box.AutoCloseAfter(AutoCloseDelay);
        }
    }

    /// <summary>
    /// The two-button dialog; ends a loading screen first. Dropped while a dialog shows. The close control
    /// shows with <paramref name="showCancelButton"/>; a kept dialog stays open after its buttons.
    /// </summary>
    public static void Show(string title, string body, string yes, string no, Callback? callback,
        bool showNativeAd = false, bool showCancelButton = false, bool keepDialog = false)
    {
        var box = Box;
        if (box is null)
        {
            return;
        }

        if (box.showingLoading)
        {
            HideLoadingScreen();
        }

        UISound.Play(AudioClips.Slide);
        UISound.Play(AudioClips.Slide);
        if (box.showingDialog)
        {
            return;
        }

        box.callback = callback;
        box.Show(title, body, yes, no, showCancelButton, keepDialog);
    }

    /// <summary>The full-screen wait; with one already up, only its status line changes. Closes a dialog
    /// without its answer.</summary>
    public static void ShowLoadingScreen(string status, bool showNativeAd = false, bool hideLoadingWheel = false,
        bool showCancelButton = false)
    {
        var box = Box;
        if (box is null)
        {
            return;
        }

        UISound.Play(AudioClips.Slide);
        if (box.showingLoading)
        {
            box.UpdateLoadingScreenText(status);
            return;
        }

        box.ForceHideDialog();
        box.ShowLoading(status, hideLoadingWheel, showCancelButton);
    }

    /// <summary>Fades the loading screen out, whether or not one shows.</summary>
    public static void HideLoadingScreen() => Box?.HideLoading();

    public static void ShowToastMessage(string message, float showDuration)
    {
        var box = Box;
        if (box is null)
        {
            return;
        }

        UISound.Play(AudioClips.Slide);
        box.ShowToast(message, showDuration);
    }

    /// <summary>The back key's close: cancels a showing dialog unless it is kept.</summary>
    public static void CloseDialogWithCancelCallback()
    {
        var box = Box;
        if (box is null || box.keepDialog)
        {
            return;
        }

        if (box.showingDialog)
        {
            box.CloseDialogWithCancelCallback(false);
        }
    }

    /// <summary>Closes the dialog at once and sends the cancel answer, whether one shows or not.</summary>
    public static void ForceCloseDialogWithCancelCallback() => Box?.CloseDialogWithCancelCallback(true);
}
