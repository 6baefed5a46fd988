using FourInARow.Engine.Diagnostics;
using FourInARow.Game.UI;

namespace FourInARow.Game.Platform.Sharing;

/// <summary>
/// A desktop has no share sheet: the text goes to the clipboard, for the player to paste wherever they
/// like, and a toast says so.
/// </summary>
public sealed class ClipboardShareSheet : IShareSheet
{
    public const string CopiedToast = "Invitation copied to the clipboard";
    private const float ToastSeconds = 3f;

    public void Share(string subject, string text, string title)
    {
        Engine.Platform.Platform.Clipboard.Text = text;
        Debug.Log("Share: copied \"" + subject + "\" to the clipboard");
        DialogBox.ShowToastMessage(CopiedToast, ToastSeconds);
    }
}
