using FourInARow.Game.Services;

namespace FourInARow.Game.UI;

public sealed partial class Dialog
{
    // Every dialog shown takes a new number. An auto close remembers the number of the dialog it was made for
    // and acts only while that dialog is still up and unanswered: any close, answer or later request ends it.
    private int _dialogNumber;
    private int _autoCloseFor;

    /// <summary>Cancels the dialog now showing after <paramref name="delay"/> seconds, unless it has gone by then.</summary>
    internal void AutoCloseAfter(float delay)
    {
        if (!showingDialog)
        {
            return;
        }

        var owner = _autoCloseFor = _dialogNumber;
        this.InvokeDelayed(() =>
        {
            if (owner == _autoCloseFor)
            {
                CloseDialogWithCancelCallback(false);
            }
        }, delay);
    }

    private void BeginDialog()
    {
        _dialogNumber++;
        _autoCloseFor = 0;
    }

    private void EndAutoClose() => _autoCloseFor = 0;
}
