using System.Runtime.InteropServices;

namespace FourInARow.Server.Hosting.UserServer;

/// <summary>Leaves the starting window's session and process group, so a Ctrl+C or hang-up there does not end the server.</summary>
internal static partial class ProcessSession
{
    public static void Detach()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // Fails only for a group leader, which a freshly started child is not; then it just stays put.
            _ = setsid();
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setsid();
}
