using System.Runtime.InteropServices;

namespace FourInARow.Desktop.Native;

/// <summary>
/// The C library's environment, which native libraries read (the GL driver at context creation, say). On
/// Unix, .NET keeps its own copy: Environment.SetEnvironmentVariable does not reach getenv.
/// </summary>
internal static partial class CEnvironment
{
    /// <summary>Sets a variable for native code unless the user already set it; answers whether it was set here.</summary>
    public static bool SetDefault(string name, string value)
    {
        if (OperatingSystem.IsWindows() || Get(name) is not null)
        {
            return false;
        }

        return SetEnv(name, value, 0) == 0;
    }

    /// <summary>The variable as native code sees it, or null.</summary>
    public static string? Get(string name) => OperatingSystem.IsWindows() ? Environment.GetEnvironmentVariable(name) : Marshal.PtrToStringUTF8(GetEnv(name));

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);
}
