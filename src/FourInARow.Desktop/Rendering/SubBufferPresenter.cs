using System.Runtime.InteropServices;
using FourInARow.Desktop.Native;
using Microsoft.Xna.Framework;

namespace FourInARow.Desktop.Rendering;

/// <summary>
/// Presents a part of the back buffer (GLX_MESA_copy_sub_buffer, which Mesa's software drivers offer): a
/// caret's blink then costs its few pixels, not a copy of the whole window through the rasteriser. The back
/// buffer keeps its pixels (nothing is swapped), so later partial frames need only their own area in it.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    private readonly IntPtr _display;
    private readonly IntPtr _drawable;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void> _copySubBuffer;

    private SubBufferPresenter(IntPtr display, IntPtr drawable, IntPtr copySubBuffer)
    {
        _display = display;
        _drawable = drawable;
        _copySubBuffer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)copySubBuffer;
    }

    /// <summary>The presenter for the current GL context, or null where it cannot present a part (not GLX, no extension).</summary>
    public static SubBufferPresenter? ForCurrentContext()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var display = Glx.GetCurrentDisplay();
            var drawable = Glx.GetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero)
            {
                return null;
            }

            var extensions = Marshal.PtrToStringUTF8((IntPtr)Glx.QueryExtensionsString(display, 0)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
            {
                return null;
            }

            var copy = Glx.GetProcAddress("glXCopySubBufferMESA");
            return copy == IntPtr.Zero ? null : new SubBufferPresenter(display, drawable, copy);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows <paramref name="area"/> (top-left origin) of the back buffer in the window.</summary>
    public void Present(Rectangle area, int backBufferHeight)
    {
        var (x, y, width, height) = BottomUp(area, backBufferHeight);
        _copySubBuffer(_display, _drawable, x, y, width, height);
    }

    /// <summary>An area in GL's window coordinates, whose origin is the bottom-left corner.</summary>
    internal static (int X, int Y, int Width, int Height) BottomUp(Rectangle area, int backBufferHeight) =>
        (area.X, backBufferHeight - area.Bottom, area.Width, area.Height);
}
