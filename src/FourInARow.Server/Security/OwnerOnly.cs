namespace FourInARow.Server.Security;

/// <summary>
/// The embedded database holds every player's private data: its folder and files are the server user's alone
/// (0700 / 0600). SQLite gives its -wal and -shm files the mode of the database file, so preparing the
/// database file before SQLite first opens it covers them too.
/// </summary>
internal static class OwnerOnly
{
    public const UnixFileMode Directory = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const UnixFileMode _others =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    private static readonly string[] _sqliteSuffixes = ["", "-wal", "-shm", "-journal"];

    /// <summary>Creates a missing folder as owner-only; an existing one is the operator's and stays as it is.</summary>
    public static void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows() || System.IO.Directory.Exists(path))
        {
            System.IO.Directory.CreateDirectory(path);
            return;
        }
        System.IO.Directory.CreateDirectory(path, Directory);
    }

    /// <summary>Creates the database file owner-only when missing, and takes group and other access away from
    /// the database and its journals of an earlier run.</summary>
    public static void PrepareSqliteFile(string databaseFile)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            // An empty file is a valid empty database for SQLite.
            using var created = new FileStream(databaseFile, new FileStreamOptions
            {
                Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = File,
            });
        }
        catch (IOException) when (System.IO.File.Exists(databaseFile))
        {
            // Already there (or another process made it just now).
        }
        foreach (var suffix in _sqliteSuffixes)
        {
            var path = databaseFile + suffix;
            if (System.IO.File.Exists(path) && (System.IO.File.GetUnixFileMode(path) & _others) is not 0)
            {
                System.IO.File.SetUnixFileMode(path, System.IO.File.GetUnixFileMode(path) & ~_others);
            }
        }
    }
}
