using FourInARow.Desktop.Native;
using FourInARow.Engine.Diagnostics;

namespace FourInARow.Desktop.Startup;

/// <summary>
/// The owner-only folder for this user's server socket and lock: "fourinarow" in $XDG_RUNTIME_DIR, or
/// "fourinarow-UID" in the temporary folder when that is unset or not the user's own. A folder another user
/// could have made or can enter is refused, never used.
/// </summary>
internal static class RuntimeFolder
{
    public const string FolderName = "fourinarow";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode GroupOrOther = (UnixFileMode)0b000_111_111;

    /// <summary>Creates (owner-only) or checks the folder; throws <see cref="UnsafeFolderException"/> when it cannot be trusted.</summary>
    public static string Resolve(Func<string, string?> getEnvironment)
    {
        if (OperatingSystem.IsWindows())
        {
            // Under the user's local application data, whose access list admits only that user.
            var local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), DataFolder.AppFolderName, "run");
            Directory.CreateDirectory(local);
            return local;
        }

        var xdg = getEnvironment("XDG_RUNTIME_DIR");
        string folder;
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) && Problem(xdg) is null)
        {
            folder = Path.Combine(xdg, FolderName);
        }
        else
        {
            if (!string.IsNullOrEmpty(xdg))
            {
                Debug.LogSystem(LogLevel.Warning, $"Server: XDG_RUNTIME_DIR {xdg} is not an owner-only folder of this user ({Problem(xdg) ?? "not absolute"}); using the temporary folder.");
            }

            var temp = getEnvironment("TMPDIR") is { Length: > 0 } tmp && Path.IsPathRooted(tmp) ? tmp : Path.GetTempPath();
            folder = Path.Combine(temp, $"{FolderName}-{UnixFileStatus.CurrentUser}");
        }

        Directory.CreateDirectory(folder, OwnerOnly);
        if (Problem(folder) is { } problem)
        {
            throw new UnsafeFolderException(folder, problem);
        }

        return folder;
    }

    /// <summary>Why <paramref name="path"/> is not a real folder owned by this user and closed to others; null when it is.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    internal static string? Problem(string path)
    {
        if (!UnixFileStatus.IsSupported)
        {
            // No owner to read here: the mode is all that can be checked.
            return (File.GetUnixFileMode(path) & GroupOrOther) != 0 ? "open to other users" : null;
        }

        if (UnixFileStatus.Read(path) is not { } status)
        {
            return "missing";
        }

        if (status.Type != UnixFileStatus.FileType.Directory)
        {
            return status.Type == UnixFileStatus.FileType.SymbolicLink ? "a symbolic link" : "not a folder";
        }

        if (status.Owner != UnixFileStatus.CurrentUser)
        {
            return $"owned by user {status.Owner}";
        }

        return (status.Mode & GroupOrOther) != 0 ? $"open to other users (mode {Convert.ToString((int)status.Mode, 8)})" : null;
    }
}
