namespace FourInARow.Desktop.Startup;

/// <summary>
/// Where this player's files live. The root holds what the machine shares (the embedded server's
/// database); a profile gets its own sub-folder for preferences, device id and logs.
/// </summary>
internal sealed class DataFolder
{
    public const string AppFolderName = "FourInARow";

    public const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private DataFolder(string root, string profileDirectory)
    {
        Root = root;
        ProfileDirectory = profileDirectory;
    }

    /// <summary>The data root for this user (or the --data-dir folder).</summary>
    public string Root { get; }

    /// <summary>The folder of the player: the root itself, or profiles/NAME under it.</summary>
    public string ProfileDirectory { get; }

    public string PreferencesFile => Path.Combine(ProfileDirectory, "prefs.json");

    public string DeviceIdFile => Path.Combine(ProfileDirectory, "device-id");

    public string LogsDirectory => Path.Combine(ProfileDirectory, "logs");

    public string ServerDirectory => Path.Combine(Root, "server");

    /// <summary>What the game can rebuild from its assets (the decoded atlas), kept to start faster.</summary>
    public string CacheDirectory => Path.Combine(Root, "cache");

    /// <param name="getEnvironment">Reads an environment variable (injected for tests).</param>
    public static DataFolder Resolve(string? dataDirectory, string? profile, Func<string, string?> getEnvironment)
    {
        var root = string.IsNullOrWhiteSpace(dataDirectory)
            ? Path.Combine(UserDataHome(getEnvironment), AppFolderName)
            : Path.GetFullPath(dataDirectory);
        var profileDirectory = string.IsNullOrEmpty(profile) ? root : Path.Combine(root, "profiles", profile);
        return new DataFolder(root, profileDirectory);
    }

    /// <summary>
    /// Creates the folders owner-only (0700): they hold the player's preferences, device id, logs and the
    /// embedded database. Folders of an earlier version that others could read are closed too.
    /// </summary>
    public void Create()
    {
        // Each level by itself: a created parent would otherwise get the default mode.
        var profiles = Path.GetDirectoryName(ProfileDirectory);
        var folders = ProfileDirectory == Root || profiles is null
            ? new[] { Root, LogsDirectory }
            : new[] { Root, profiles, ProfileDirectory, LogsDirectory };
        foreach (var folder in folders)
        {
            CreateOwnerOnly(folder);
        }
    }

    private static void CreateOwnerOnly(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }

        Directory.CreateDirectory(folder, OwnerOnlyFolder);
        if (File.GetUnixFileMode(folder) != OwnerOnlyFolder)
        {
            File.SetUnixFileMode(folder, OwnerOnlyFolder);
        }
    }

    private static string UserDataHome(Func<string, string?> getEnvironment)
    {
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }

        var home = getEnvironment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support");
        }

        // XDG: only an absolute XDG_DATA_HOME counts; a relative one is to be ignored.
        var xdg = getEnvironment("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }
}
