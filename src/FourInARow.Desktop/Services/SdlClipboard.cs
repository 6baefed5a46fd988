/*
 * Carries clipboard text between .NET strings and SDL's NUL-terminated UTF-8; a null read becomes
 * empty text and a failed write is only logged.
 */
using System.Runtime.InteropServices;
using System.Text;
using FourInARow.Desktop.Native;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Platform;

namespace FourInARow.Desktop.Services;

/// <summary>The system clipboard through SDL (needs SDL's video, so the window must exist).</summary>
internal sealed unsafe class SdlClipboard : IClipboard
{
    public string Text
    {
        get
        {
            var text = Sdl.GetClipboardText();
            if (text is null)
            {
                return "";
            }

            try
            {
                return Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
            }
            finally
            {
                // SDL hands over an allocated copy, so it is released with SDL's own free, even if
                // decoding throws.
                Sdl.Free(text);
            }
        }

        set
        {
            // The terminator marks the end for SDL and keeps the array non-empty, since fixed
            // yields a null pointer for an empty one.
            var bytes = Encoding.UTF8.GetBytes((value ?? "") + "\0");
            fixed (byte* p = bytes)
            {
                if (Sdl.SetClipboardText(p) != 0)
                {
                    Debug.LogSystem(LogLevel.Warning, $"Clipboard: could not set the text: {Sdl.LastError()}");
                }
            }
        }
    }
}
