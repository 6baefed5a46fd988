namespace FourInARow.Game.UI;

/// <summary>
/// The only way to show dialogs, the loading screen and toasts. With no dialog layer in the scene every
/// request is ignored and no callback runs, exactly as when the layer's template is missing.
/// </summary>
public static class DialogBox
{
    public static bool showingDialog => false;

    public static bool showingLoadingScreen => false;

    public static void Show(string title, string body, string ok, Callback? callback, bool showNativeAd = false,
        bool autoClose = false, float closeDelay = 2f, bool keepDialog = false)
    {
    }

    public static void Show(string title, string body, string yes, string no, Callback? callback,
        bool showNativeAd, bool showCancelButton, bool keepDialog)
    {
    }

    public static void ShowLoadingScreen(string status, bool showNativeAd = false, bool hideLoadingWheel = false,
        bool showCancelButton = false)
    {
    }

    public static void HideLoadingScreen()
    {
    }

    public static void ShowToastMessage(string message, float showDuration)
    {
    }

    public static void CloseDialogWithCancelCallback()
    {
    }

    public static void ForceCloseDialogWithCancelCallback()
    {
    }
}
