using System.Runtime.InteropServices;

namespace FourInARow.Desktop.Native;

/// <summary>The few SDL2 calls MonoGame does not expose.</summary>
internal static unsafe partial class Sdl
{
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint MouseWheel = 0x403;
    public const uint WindowEvent = 0x200;
    public const uint FirstUserEvent = 0x8000;

    /// <summary>SDL_WINDOWEVENT sub-types that mean the window's pixels must be painted again.</summary>
    public const byte WindowShown = 1;
    public const byte WindowExposed = 3;
    public const byte WindowSizeChanged = 6;
    public const byte WindowRestored = 9;

    /// <summary>SDL_WINDOW_MINIMIZED among a window's flags.</summary>
    public const uint WindowFlagMinimized = 0x40;

    /// <summary>sizeof(SDL_Event).</summary>
    public const int EventSize = 56;

    /// <summary>SDL's "which" for mouse events synthesised from touches.</summary>
    public const uint TouchMouseId = uint.MaxValue;

    [LibraryImport(SdlLibrary.Name, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlags(IntPtr window);

    [LibraryImport(SdlLibrary.Name, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [LibraryImport(SdlLibrary.Name, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    /// <summary>Waits up to <paramref name="timeoutMs"/> for an event; with a null event it leaves the event queued.</summary>
    [LibraryImport(SdlLibrary.Name, EntryPoint = "SDL_WaitEventTimeout")]
    public static partial int WaitEventTimeout(void* sdlEvent, int timeoutMs);

    /// <summary>Thread-safe; wakes a thread waiting in <see cref="WaitEventTimeout"/>.</summary>
    [LibraryImport(SdlLibrary.Name, EntryPoint = "SDL_PushEvent")]
    public static partial int PushEvent(void* sdlEvent);

    /// <summary>Reserves user event types; answers the first, or uint.MaxValue when none is left.</summary>
    [LibraryImport(SdlLibrary.Name, EntryPoint = "SDL_RegisterEvents")]
    public static partial uint RegisterEvents(int count);

    [LibraryImport(SdlLibrary.Name, EntryPoint = "SDL_SetClipboardText")]
    public static partial int SetClipboardText(byte* utf8);

    [LibraryImport(SdlLibrary.Name, EntryPoint = "SDL_GetClipboardText")]
    public static partial byte* GetClipboardText();

    [LibraryImport(SdlLibrary.Name, EntryPoint = "SDL_free")]
    public static partial void Free(void* memory);

    [LibraryImport(SdlLibrary.Name, EntryPoint = "SDL_GetDisplayDPI")]
    public static partial int GetDisplayDpi(int displayIndex, float* diagonal, float* horizontal, float* vertical);

    [LibraryImport(SdlLibrary.Name, EntryPoint = "SDL_GetError")]
    public static partial byte* GetError();

    public static string LastError() => Marshal.PtrToStringUTF8((IntPtr)GetError()) ?? "";
}
