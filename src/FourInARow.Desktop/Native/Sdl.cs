using System.Runtime.InteropServices;

namespace FourInARow.Desktop.Native;

/// <summary>The few SDL2 calls MonoGame does not expose.</summary>
internal static unsafe partial class Sdl
{
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint MouseWheel = 0x403;

    /// <summary>SDL's "which" for mouse events synthesised from touches.</summary>
    public const uint TouchMouseId = uint.MaxValue;

    [LibraryImport(SdlLibrary.Name, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [LibraryImport(SdlLibrary.Name, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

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
