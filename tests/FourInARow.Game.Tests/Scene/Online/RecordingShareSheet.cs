/*
 * Records every share in call order, then passes the same three strings on to a
 * ClipboardShareSheet, so a test can read the list while the desktop behaviour still runs.
 */
using FourInARow.Game.Platform.Sharing;

namespace FourInARow.Game.Tests.Scene.Online;

/// <summary>The desktop's share sheet, remembering what it was handed.</summary>
internal sealed class RecordingShareSheet : IShareSheet
{
    private readonly ClipboardShareSheet _desktop = new();

    public List<(string Subject, string Text, string Title)> Shared { get; } = new();

    public void Share(string subject, string text, string title)
    {
        Shared.Add((subject, text, title));
        _desktop.Share(subject, text, title);
    }
}
