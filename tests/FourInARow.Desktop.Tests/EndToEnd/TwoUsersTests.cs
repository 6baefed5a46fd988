/*
 * Creates two OS accounts as root, starts a game server under each through the desktop program,
 * and checks that the processes, sockets and database files belong to the right account. The build
 * is first copied to a place both accounts can read, then the users are added, and
 * StartServerAsAsync runs the program through runuser and takes the socket path from its output.
 * Sockets and users collect in two lists, which Dispose walks to kill the servers before it
 * deletes the accounts and folders.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;
using System.Text.RegularExpressions;
using FourInARow.Desktop.Native;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>
/// Two local accounts, made for the test (it runs as root, as CI does): each gets a server and database of
/// their own, and neither can reach the other's.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed partial class TwoUsersTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "fiar-two-users-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly List<User> _users = [];
    private readonly List<string> _sockets = [];

    public void Dispose()
    {
        // Servers go first: they run as the accounts removed below and work in folders that are
        // about to be deleted.
        foreach (var socket in _sockets)
        {
            ServerProcesses.Kill(socket);
        }

        foreach (var user in _users)
        {
            Run("userdel", "--remove", "--force", user.Name);
            // The fallback folder lies in the temporary folder, outside _root, so the recursive
            // delete below would miss it. With -f, rm also accepts that a user has none.
            Run("rm", "-rf", Path.Combine(Path.GetTempPath(), $"fourinarow-{user.Uid}"));
        }

        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task Each_user_gets_their_own_server_and_database_and_cannot_reach_the_other_ones()
    {
        Assert.True(UnixFileStatus.CurrentUser == 0, "This test makes two OS users, so it runs as root (as CI does).");
        // The copy has to come before the users and Alice's runtime folder: it opens everything
        // then under _root for reading, which must not include their homes or her private folder.
        var bin = CopyBuildForEveryone();
        var alice = CreateUser("a");
        var bob = CreateUser("b");

        // Alice has a session runtime folder as a login manager makes one; Bob has none and falls back to the temporary folder.
        var aliceRuntime = Directory.CreateDirectory(Path.Combine(_root, "run-" + alice.Name), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute).FullName;
        // Root made the folder with access for its owner only, so Alice could not enter it until
        // it is hers.
        Run("chown", alice.Name, aliceRuntime);

        var aliceRun = await StartServerAsAsync(alice, bin, aliceRuntime);
        var bobRun = await StartServerAsAsync(bob, bin, runtimeDir: null);
        var aliceSocket = SocketOf(aliceRun);
        var bobSocket = SocketOf(bobRun);

        Assert.StartsWith(Path.Combine(aliceRuntime, "fourinarow") + "/", aliceSocket, StringComparison.Ordinal);
        Assert.StartsWith(Path.Combine(Path.GetTempPath(), $"fourinarow-{bob.Uid}") + "/", bobSocket, StringComparison.Ordinal);
        Assert.Equal(alice.Uid, ServerProcesses.Owner(Assert.Single(ServerProcesses.Serving(aliceSocket))));
        Assert.Equal(bob.Uid, ServerProcesses.Owner(Assert.Single(ServerProcesses.Serving(bobSocket))));
        foreach (var user in new[] { alice, bob })
        {
            var database = Path.Combine(user.Home, ".local", "share", "FourInARow", "server", "backend.db");
            Assert.Equal(user.Uid, UnixFileStatus.Read(database)?.Owner);
        }

        // Bob aims his game at Alice's socket: the folder around it keeps him out.
        var intrusion = await RunAsAsync(bob, bin, null, "--start-server", "--server", "unix:" + aliceSocket);
        // Both texts are required besides the exit code, so that a failure for another reason,
        // such as a server that is down, does not pass for refused access.
        Assert.True(intrusion.ExitCode == 1, intrusion.ToString());
        Assert.Contains("does not answer", intrusion.Output, StringComparison.Ordinal);
        Assert.Contains("Permission denied", intrusion.Output, StringComparison.Ordinal);

        // Alice's next game shares her running server.
        var aliceAgain = await StartServerAsAsync(alice, bin, aliceRuntime);
        Assert.Contains("already running", aliceAgain.Output, StringComparison.Ordinal);
        Assert.Single(ServerProcesses.Serving(aliceSocket));
    }

    private sealed record User(string Name, uint Uid, string Home);

    private User CreateUser(string suffix)
    {
        var name = $"fiar{suffix}{Guid.NewGuid().ToString("N")[..8]}";
        var home = Path.Combine(_root, "home-" + name);
        var (code, output) = Run("useradd", "--create-home", "--home-dir", home, "--shell", "/bin/sh", "--user-group", name);
        Assert.True(code == 0, $"useradd failed: {output}");

        var user = new User(name, uint.Parse(Run("id", "-u", name).Output.Trim(), CultureInfo.InvariantCulture), home);
        _users.Add(user);
        return user;
    }

    /// <summary>The tests' build may sit in a folder other users cannot enter: a readable copy for them.</summary>
    private string CopyBuildForEveryone()
    {
        var bin = Path.Combine(_root, "bin");
        Directory.CreateDirectory(_root);
        Assert.Equal(0, Run("cp", "-r", AppContext.BaseDirectory, bin).Code);
        // Capital X adds the execute bit only to folders and to files that already have it for
        // someone, so folders can be entered without making plain data files executable.
        Assert.Equal(0, Run("chmod", "-R", "a+rX", _root).Code);
        return bin;
    }

    private async Task<DesktopProcess.Result> StartServerAsAsync(User user, string bin, string? runtimeDir)
    {
        var result = await RunAsAsync(user, bin, runtimeDir, "--start-server");
        Assert.True(result.ExitCode == 0, result.ToString());
        _sockets.Add(SocketOf(result));
        return result;
    }

    private static Task<DesktopProcess.Result> RunAsAsync(User user, string bin, string? runtimeDir, params string[] args)
    {
        var dotnet = DesktopProcess.DotnetHost();
        // With env -i the environment of the root test run is dropped, so its HOME or XDG
        // variables cannot steer the program to another user's folders. Only what is listed here
        // gets through.
        var command = new List<string> { "-u", user.Name, "--", "env", "-i", $"HOME={user.Home}", "PATH=/usr/bin:/bin", $"USER={user.Name}" };
        if (runtimeDir is not null)
        {
            // For null the variable is absent rather than empty. That is Bob's case, whose socket
            // is then expected under the temporary folder.
            command.Add($"XDG_RUNTIME_DIR={runtimeDir}");
        }

        command.AddRange([dotnet, Path.Combine(bin, "FourInARow.Desktop.dll"), .. args]);
        return DesktopProcess.RunCommandAsync("runuser", command, bin, Timeout);
    }

    private static (int Code, string Output) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    private static string SocketOf(DesktopProcess.Result result)
    {
        var match = AnswerLine().Match(result.Output);
        Assert.True(match.Success, result.ToString());
        return match.Groups[1].Value;
    }

    /// <summary>
    /// Multiline lets ^ match at the start of any output line. From "server unix:/tmp/a.sock
    /// answers" the group keeps /tmp/a.sock, without the "unix:" that --server needs in front.
    /// </summary>
    [GeneratedRegex(@"^server unix:(\S+) answers", RegexOptions.Multiline)]
    private static partial Regex AnswerLine();
}
