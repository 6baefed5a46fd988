/*
 * Checks where the game keeps its data and who may read it. An explicit folder is used as given;
 * otherwise XDG_DATA_HOME is tried, then HOME. The environment is passed in as a lookup function,
 * so the tests leave the real variables alone. Resolve works out the paths, and the last test then
 * calls Create and lets the real writers fill the folders.
 */
using FourInARow.Desktop.Services;
using FourInARow.Desktop.Startup;

namespace FourInARow.Desktop.Tests.Startup;

public class DataFolderTests
{
    /// <summary>
    /// A name that was not listed gives null, just as an unset environment variable does.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] values)
    {
        var map = values.ToDictionary(v => v.Name, v => v.Value);
        return name => map.GetValueOrDefault(name);
    }

    [Fact]
    public void Uses_the_XDG_data_home_when_it_is_absolute()
    {
        var xdg = Path.Combine(Path.GetTempPath(), "xdg-data");
        // HOME is set too, so the result shows that XDG_DATA_HOME wins over it.
        var folder = DataFolder.Resolve(null, null, Env(("XDG_DATA_HOME", xdg), ("HOME", "ignored")));
        Assert.Equal(Path.Combine(xdg, "FourInARow"), folder.Root);
        // Without a profile name the profile folder is the root itself.
        Assert.Equal(folder.Root, folder.ProfileDirectory);
        Assert.Equal(Path.Combine(folder.Root, "prefs.json"), folder.PreferencesFile);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/dir")]
    public void Falls_back_to_local_share_under_home_without_a_usable_XDG_data_home(string? xdg)
    {
        var home = Path.Combine(Path.GetTempPath(), "home-of-someone");
        // The null case leaves the variable out altogether, which differs from the case where it
        // is set but empty.
        var env = xdg is null ? Env(("HOME", home)) : Env(("HOME", home), ("XDG_DATA_HOME", xdg));
        var folder = DataFolder.Resolve(null, null, env);
        Assert.Equal(Path.Combine(home, ".local", "share", "FourInARow"), folder.Root);
    }

    [Fact]
    public void A_profile_gets_its_own_folder_and_the_server_stays_shared()
    {
        var root = Path.Combine(Path.GetTempPath(), "fiar-root");
        var first = DataFolder.Resolve(root, null, Env());
        var second = DataFolder.Resolve(root, "bob", Env());
        Assert.Equal(root, second.Root);
        Assert.Equal(Path.Combine(root, "profiles", "bob"), second.ProfileDirectory);
        Assert.NotEqual(first.PreferencesFile, second.PreferencesFile);
        Assert.NotEqual(first.DeviceIdFile, second.DeviceIdFile);
        Assert.NotEqual(first.LogsDirectory, second.LogsDirectory);
        // Preferences, device id and logs differ between profiles, while the server folder is the
        // same for both.
        Assert.Equal(first.ServerDirectory, second.ServerDirectory);
    }

    [Fact]
    public void A_relative_data_dir_is_made_absolute()
    {
        var folder = DataFolder.Resolve("relative-data", null, Env());
        Assert.True(Path.IsPathRooted(folder.Root));
        Assert.EndsWith("relative-data", folder.Root, StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_folders_and_the_files_written_in_them_are_the_owners_alone()
    {
        using var temp = new TempDirectory();
        var root = Path.Combine(temp.Path, "data");
        // The root exists before Create runs and is then set to 755, readable by group and others,
        // so Create has to tighten a folder it did not make.
        Directory.CreateDirectory(root);
        // An earlier version left the root open to everyone.
        File.SetUnixFileMode(root, (UnixFileMode)0b111_101_101);
        var folder = DataFolder.Resolve(root, "bob", Env());

        folder.Create();
        AtomicFile.WriteAllText(folder.PreferencesFile, "{}");
        DeviceIdentity.LoadOrCreate(folder.DeviceIdFile);
        // The log is disposed before the modes are read, so its file has been written and closed
        // by then.
        using (new LogFile(folder.LogsDirectory, console: false))
        {
            Engine.Diagnostics.Debug.Log("a line");
        }

        // The profiles folder is listed because it is only a parent on the way to bob's folder and
        // could otherwise keep a wider default mode.
        foreach (var directory in new[] { folder.Root, Path.Combine(folder.Root, "profiles"), folder.ProfileDirectory, folder.LogsDirectory })
        {
            Assert.Equal(DataFolder.OwnerOnlyFolder, File.GetUnixFileMode(directory));
        }

        foreach (var file in new[] { folder.PreferencesFile, folder.DeviceIdFile, Path.Combine(folder.LogsDirectory, "game.log") })
        {
            Assert.Equal(DataFolder.OwnerOnlyFile, File.GetUnixFileMode(file));
        }
    }
}
