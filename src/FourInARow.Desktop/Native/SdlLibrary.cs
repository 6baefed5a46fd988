using System.Reflection;
using System.Runtime.InteropServices;

namespace FourInARow.Desktop.Native;

/// <summary>
/// Points this assembly's "SDL2" imports at the SDL library MonoGame ships and has already loaded,
/// so both talk to the same SDL state (its event queue, its window, its clipboard).
/// </summary>
internal static class SdlLibrary
{
    public const string Name = "SDL2";

    private static int _installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 0)
        {
            NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, Resolve);
        }
    }

    private static IntPtr Resolve(string libraryName, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (libraryName != Name)
        {
            return IntPtr.Zero;
        }

        foreach (var candidate in Candidates())
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }

    private static IEnumerable<string> Candidates()
    {
        var file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var baseDir = AppContext.BaseDirectory;
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        yield return Path.Combine(baseDir, "runtimes", $"{os}-{arch}", "native", file);
        yield return Path.Combine(baseDir, "runtimes", os, "native", file);
        yield return Path.Combine(baseDir, file);
        yield return file;
    }
}
