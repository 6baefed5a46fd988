/*
 * Keeps the clipboard text in a property, apart from the system clipboard.
 */
using FourInARow.Engine.Platform;

namespace FourInARow.Engine.Headless;

public sealed class InMemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
