/*
 * Binds the libGL entry points for finding the calling thread's current display and drawable,
 * reading a screen's extensions and looking up a function by name.
 */
using System.Runtime.InteropServices;

namespace FourInARow.Desktop.Native;

/// <summary>The few GLX calls that let a frame present only part of the window.</summary>
internal static unsafe partial class Glx
{
    private const string Library = "libGL.so.1";

    [LibraryImport(Library, EntryPoint = "glXGetCurrentDisplay")]
    public static partial IntPtr GetCurrentDisplay();

    [LibraryImport(Library, EntryPoint = "glXGetCurrentDrawable")]
    public static partial IntPtr GetCurrentDrawable();

    /// <summary>
    /// Returns a raw pointer because the string belongs to GLX and must not be freed by the caller.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glXQueryExtensionsString")]
    public static partial byte* QueryExtensionsString(IntPtr display, int screen);

    /// <summary>
    /// A non-null address does not prove support; the extension string has to be checked too.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr GetProcAddress(string name);
}
