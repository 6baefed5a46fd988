using System.Globalization;
using FourInARow.Engine.Diagnostics;
using FourInARow.Game.UI;

namespace FourInARow.Game.Services.Redirect;

public sealed partial class GameRedirectSystem
{
    public const string DialogTitle = "Update Game";

    private bool _announced;

    /// <summary>Applies a downloaded document: a suspended build with a target asks, or forces, the player to go.</summary>
    public void ProcessJson(string jsonText)
    {
        Debug.Log("Redirect document " + jsonText);
        var config = RedirectConfig.Read(jsonText, out var problem);
        if (problem is not null)
        {
            Debug.Log("Redirect document unreadable: " + problem);
        }

        Apply(config);
        Debug.Log("androidBundleID " + androidBundleID);
        Debug.Log("suspended " + suspended);
        Debug.Log("forceupdate " + forceupdate);
        Debug.Log("dialogMessage " + dialogMessage);
        if (!config.redirects)
        {
            return;
        }

        if (forceupdate)
        {
            _forced = config;
        }

        _waitingToShow = true;
        KeepDialog();
    }

    /// <summary>Goes to the target's store page; a forced dialog stays to be pressed again.</summary>
    public void DownloadNow()
    {
        showingRedirectDilaog = false;
        var format = string.IsNullOrEmpty(storeListingURLFormat) ? Session.GameData.DefaultStoreListingURLFormat : storeListingURLFormat;
        var address = string.Format(CultureInfo.InvariantCulture, format, Uri.EscapeDataString(androidBundleID));
        Debug.Log("Redirect to " + address);
        Engine.Platform.Platform.Application.OpenUrl(address);
    }

    public void DownloadLater() => showingRedirectDilaog = false;

    /// <summary>Shows the waiting dialog once the layer is free; notices when a loading screen took the dialog away.</summary>
    private void KeepDialog()
    {
        if (_forced is null && !_waitingToShow && !showingRedirectDilaog)
        {
            // Nothing to keep: and the dialog layer, made on first use, is not made for this look.
            return;
        }

        var onScreen = IsOurDialogShowing();
        if (!onScreen && !_waitingToShow)
        {
            if (_forced is not null)
            {
                // Something hid the forced dialog: it comes back when the layer is free again.
                _waitingToShow = true;
            }
            else if (showingRedirectDilaog)
            {
                // The optional dialog was taken away unanswered: the quit question is free again.
                DownloadLater();
            }
        }

        if (!_waitingToShow || onScreen || LayerBusy)
        {
            return;
        }

        _waitingToShow = false;
        showingRedirectDilaog = true;
        if (!_announced)
        {
            // Written whatever the diagnostic switch says: which build was sent where is an operator's question.
            _announced = true;
            Debug.LogSystem(LogLevel.Info,
                $"Redirect: \"{DialogTitle}\" ({(forceupdate ? "forced" : "optional")}) to {androidBundleID}: {dialogMessage}");
        }

        if (forceupdate)
        {
            DialogBox.Show(DialogTitle, dialogMessage, "Download", OnForcedAnswer, false, false, 0f, true);
        }
        else
        {
            DialogBox.Show(DialogTitle, dialogMessage, "Download", "Later", OnAnswer, false, false, false);
        }
    }

    private bool IsOurDialogShowing() =>
        DialogBox.showingDialog && DialogBox.mInst?.mBox?.callback is { } shown
        && (shown == (Callback)OnForcedAnswer || shown == (Callback)OnAnswer);

    private void OnForcedAnswer(bool response, bool didCancel) => DownloadNow();

    private void OnAnswer(bool response, bool didCancel)
    {
        if (response && !didCancel)
        {
            DownloadNow();
        }
        else
        {
            DownloadLater();
        }
    }
}
