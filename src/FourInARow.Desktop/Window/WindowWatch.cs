using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FourInARow.Desktop.Native;

namespace FourInARow.Desktop.Window;

/// <summary>
/// Window events that mean the shown picture is gone (exposed, shown, restored, resized), straight from SDL's
/// event watch: a loop that draws only when the picture changes must then draw it again anyway.
/// </summary>
internal static unsafe class WindowWatch
{
    private static int _repaint;
    private static volatile bool _attached;

    public static void Attach()
    {
        if (_attached)
        {
            return;
        }

        Sdl.AddEventWatch(&OnEvent, IntPtr.Zero);
        _attached = true;
    }

    public static void Detach()
    {
        if (!_attached)
        {
            return;
        }

        Sdl.DelEventWatch(&OnEvent, IntPtr.Zero);
        _attached = false;
    }

    /// <summary>Answers whether a repaint was asked for since the last call, and clears it.</summary>
    public static bool TakeRepaint() => Interlocked.Exchange(ref _repaint, 0) != 0;

    /// <summary>Whether an SDL window event of this sub-type loses the shown picture.</summary>
    public static bool LosesPicture(byte windowEvent) =>
        windowEvent is Sdl.WindowShown or Sdl.WindowExposed or Sdl.WindowSizeChanged or Sdl.WindowRestored;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var e = (byte*)sdlEvent;

        // SDL_WindowEvent: type, timestamp, windowID (4 bytes each), then the sub-type byte.
        if (*(uint*)e == Sdl.WindowEvent && LosesPicture(e[12]))
        {
            Volatile.Write(ref _repaint, 1);
        }

        return 1;
    }
}
