/*
 * Checks the choice of a private folder for runtime files. XDG_RUNTIME_DIR is used when it is
 * absolute and open to its owner alone; otherwise a folder named after the user id is made in the
 * temporary folder. That fallback path is predictable, so Resolve must throw if something
 * unsuitable already stands there. The tests work on real folders, modes and links inside a
 * TempDirectory and pass the environment in as a function.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using FourInARow.Desktop.Native;
using FourInARow.Desktop.Startup;

namespace FourInARow.Desktop.Tests.Startup;

[UnsupportedOSPlatform("windows")]
public class RuntimeFolderTests
{
    /// <summary>
    /// Read, write and search for the owner and nothing for anyone else, which is mode 700.
    /// </summary>
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// The first call fixes the two values and returns the lookup that Resolve queries; other names
    /// read as unset.
    /// </summary>
    private static Func<string, string?> Env(string? xdg, string tmp) => name => name switch
    {
        "XDG_RUNTIME_DIR" => xdg,
        "TMPDIR" => tmp,
        _ => null,
    };

    [Fact]
    public void Uses_an_owner_only_folder_in_an_owner_only_XDG_runtime_dir()
    {
        using var dir = new TempDirectory();
        var xdg = Directory.CreateDirectory(dir.File("run"), OwnerOnly).FullName;

        var folder = RuntimeFolder.Resolve(Env(xdg, dir.File("tmp")));

        Assert.Equal(Path.Combine(xdg, "fourinarow"), folder);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(folder));
    }

    /// <summary>
    /// The mode is null where no folder is created; the other two cases need one, because the test
    /// reads its Value.
    /// </summary>
    public static TheoryData<string, UnixFileMode?> UnusableXdg => new()
    {
        { "unset", null },
        { "relative", null },
        { "open to the group", OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.GroupExecute },
        { "open to all", OwnerOnly | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute },
    };

    [Theory]
    [MemberData(nameof(UnusableXdg))]
    public void Falls_back_to_a_folder_named_by_uid_in_the_temporary_folder(string xdgCase, UnixFileMode? xdgMode)
    {
        using var dir = new TempDirectory();
        var tmp = Directory.CreateDirectory(dir.File("tmp")).FullName;
        string? xdg = xdgCase switch
        {
            "unset" => null,
            "relative" => "run/user",
            _ => Directory.CreateDirectory(dir.File("run"), xdgMode!.Value).FullName,
        };

        var folder = RuntimeFolder.Resolve(Env(xdg, tmp));

        // The user id in the name keeps users who share a temporary folder apart.
        Assert.Equal(Path.Combine(tmp, $"fourinarow-{UnixFileStatus.CurrentUser}"), folder);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(folder));
    }

    [Theory]
    [InlineData("open to others")]
    [InlineData("a symbolic link")]
    [InlineData("another user's")]
    [InlineData("a file")]
    public void Refuses_a_fallback_folder_someone_else_could_have_prepared(string how)
    {
        using var dir = new TempDirectory();
        var tmp = Directory.CreateDirectory(dir.File("tmp")).FullName;
        var planted = Path.Combine(tmp, $"fourinarow-{UnixFileStatus.CurrentUser}");
        // Each case puts something at the exact path the fallback would use, before Resolve gets
        // to it.
        switch (how)
        {
            case "open to others":
                Directory.CreateDirectory(planted, OwnerOnly | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);
                // The mode given at creation is reduced by the process umask; with 022, for
                // example, others would lose write access. Setting it again applies every bit.
                File.SetUnixFileMode(planted, OwnerOnly | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);
                break;
            case "a symbolic link":
                // The link's target is an owner-only folder of the current user, so the link
                // itself is the only thing to object to.
                Directory.CreateSymbolicLink(planted, Directory.CreateDirectory(dir.File("elsewhere"), OwnerOnly).FullName);
                break;
            case "another user's":
                Directory.CreateDirectory(planted, OwnerOnly);
                // The offset only has to give an id other than the current one; run as root, with
                // id 0, it gives 4242.
                Chown(planted, UnixFileStatus.CurrentUser + 4242);
                break;
            default:
                File.WriteAllText(planted, "");
                break;
        }

        // A null XDG value forces the fallback, and ThrowsAny also accepts types derived from
        // IOException.
        var error = Assert.ThrowsAny<IOException>(() => RuntimeFolder.Resolve(Env(null, tmp)));

        Assert.Contains(planted, error.Message, StringComparison.Ordinal);
    }

    private static void Chown(string path, uint owner)
    {
        // Only root may give a file away; CI runs as root.
        Assert.True(UnixFileStatus.CurrentUser == 0, "This case needs root to hand a folder to another user id.");
        using var chown = Process.Start("chown", [owner.ToString(System.Globalization.CultureInfo.InvariantCulture), path]);
        chown.WaitForExit();
        // A failed chown stops the test here, before Resolve could be judged on a folder that
        // still belongs to the current user.
        Assert.Equal(0, chown.ExitCode);
    }
}
