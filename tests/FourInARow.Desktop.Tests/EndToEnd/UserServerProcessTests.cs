/*
 * Runs the desktop program with --start-server as real processes and follows the life of the
 * background server it leaves behind: start, sharing, replacement, idle end and failure. Each test
 * gets its own data and runtime folders, so its servers are apart from those of other tests.
 * StartServerAsync launches the program and returns its output, SocketOf reads the socket path
 * from it, and ServerProcesses turns that path into process ids, which show whether a server was
 * kept or replaced. Dispose kills whatever still has a socket file before the folders go.
 */
using System.Runtime.Versioning;
using System.Text.RegularExpressions;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>The user's own server as separate processes: started by the first game, shared, replaced when killed.</summary>
[UnsupportedOSPlatform("windows")]
public sealed partial class UserServerProcessTests : IDisposable
{
    /// <summary>
    /// Bounds one run of the program, the wait for a server to end and the wait for an unhealthy
    /// answer, each separately.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly TempDirectory _dir = new();
    private readonly string _runtime;

    public UserServerProcessTests()
    {
        // Only the owner may enter, as is usual for an XDG runtime folder. StartServerAsync passes
        // the path on in XDG_RUNTIME_DIR, so the sockets land below it.
        _runtime = Directory.CreateDirectory(_dir.File("run"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute).FullName;
    }

    public void Dispose()
    {
        // Listing the folder finds the servers of any data folder a test used, so tests need not
        // record them. This must happen while the temporary directory still exists.
        foreach (var socket in Directory.EnumerateFiles(Path.Combine(_runtime, "fourinarow"), "*.sock"))
        {
            ServerProcesses.Kill(socket);
        }

        _dir.Dispose();
    }

    [Fact]
    public async Task The_first_game_starts_the_server_the_next_one_uses_it_and_a_killed_one_is_replaced()
    {
        var first = await StartServerAsync("data");
        Assert.Contains("starting this user's server", first.Output, StringComparison.Ordinal);
        var socket = SocketOf(first);
        Assert.StartsWith(Path.Combine(_runtime, "fourinarow") + "/", socket, StringComparison.Ordinal);
        var server = Assert.Single(ServerProcesses.Serving(socket));

        // The process that started it has exited; the server stays for the next game, which says so calmly.
        var second = await StartServerAsync("data");
        Assert.Equal(socket, SocketOf(second));
        Assert.Contains("already running", second.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", second.Output + second.Error, StringComparison.Ordinal);
        // The same process id, not just the same socket path, proves that the second game started
        // nothing: a replacement would listen on the same path.
        Assert.Equal([server], ServerProcesses.Serving(socket));

        // Killed hard, it leaves its socket file behind; the next game notices nobody answers and starts a new one.
        ServerProcesses.Kill(socket);
        // The next start must not overlap with the dying process, or it could still find it
        // serving.
        Assert.True(await ServerProcesses.EndedAsync(socket, Timeout));
        // This sets up the case tested next: a socket file that exists with no process behind it,
        // so the file alone cannot count as a running server.
        Assert.True(File.Exists(socket), "a killed server leaves its socket file");
        var third = await StartServerAsync("data");
        Assert.Contains("starting this user's server", third.Output, StringComparison.Ordinal);
        var replacement = Assert.Single(ServerProcesses.Serving(socket));
        Assert.NotEqual(server, replacement);
        Assert.True(File.Exists(Path.Combine(_dir.File("data"), "server", "backend.db")));
    }

    [Fact]
    public async Task Games_starting_at_once_start_exactly_one_server_and_another_data_folder_gets_its_own()
    {
        // ToList-like enumeration by WhenAll launches all four programs before any is awaited, so
        // they compete to start the server for one data folder.
        var runs = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => StartServerAsync("data")));
        var socket = SocketOf(runs[0]);
        Assert.All(runs, run => Assert.Equal(socket, SocketOf(run)));
        Assert.Single(ServerProcesses.Serving(socket));
        // Games that lose the race must accept the winner's server without reporting an error, so
        // the output of all four runs is searched.
        Assert.DoesNotContain("ERROR", string.Concat(runs.Select(r => r.Output + r.Error)), StringComparison.Ordinal);

        var other = await StartServerAsync("other-data");
        var otherSocket = SocketOf(other);
        // The runtime folder is the same for both, so the differing path comes from the data
        // folder alone.
        Assert.NotEqual(socket, otherSocket);
        Assert.Single(ServerProcesses.Serving(otherSocket));
        Assert.True(File.Exists(Path.Combine(_dir.File("other-data"), "server", "backend.db")));
    }

    [Fact]
    public async Task A_server_never_maps_EF_Core_and_a_fresh_database_is_migrated_by_a_child_process()
    {
        // The first server of a data folder has its migrations applied by a child that has exited; it serves.
        var fresh = await StartServerAsync("data");
        var socket = SocketOf(fresh);
        var first = Assert.Single(ServerProcesses.Serving(socket));
        // Assemblies are loaded when first needed, so the server has to do real work before its
        // mappings are read; a check straight after the start could miss a late load.
        await ServeAPlayerAsync(socket, "fresh-database-device");
        AssertLean(MappedAssemblies(first));
        var log = await File.ReadAllTextAsync(Path.Combine(_dir.File("data"), "server", "server.log"));
        Assert.Contains("database migrations in a child process", log, StringComparison.Ordinal);
        ServerProcesses.Kill(socket);
        Assert.True(await ServerProcesses.EndedAsync(socket, Timeout));

        // On the now up-to-date database nothing migrates again.
        var run = await StartServerAsync("data");
        var server = Assert.Single(ServerProcesses.Serving(socket));
        await ServeAPlayerAsync(socket, "migrated-database-device");
        AssertLean(MappedAssemblies(server));
        log = await File.ReadAllTextAsync(Path.Combine(_dir.File("data"), "server", "server.log"));
        // The log carries on across both runs: exactly one match means the first run's line is
        // still there and the second run added none.
        Assert.Single(Regex.Matches(log, "database migrations in a child process"));
        Assert.DoesNotContain("ERROR", fresh.Output + fresh.Error + run.Output + run.Error, StringComparison.Ordinal);
    }

    private static void AssertLean(List<string> mapped)
    {
        Assert.DoesNotContain(mapped, name => name.StartsWith("Microsoft.EntityFrameworkCore", StringComparison.Ordinal));
        // Any scan of the server assembly's types or attributes maps the grains' Orleans assemblies.
        Assert.DoesNotContain(mapped, name => name.StartsWith("Orleans", StringComparison.Ordinal) || name.StartsWith("Npgsql", StringComparison.Ordinal));
        // Guards the checks above against passing on an empty list: a server that has used SQLite
        // must show this assembly, so its absence means the mappings were not read properly.
        Assert.Contains("Microsoft.Data.Sqlite.dll", mapped);
    }

    /// <summary>Every table the stores use: logins with the whole payload, statistics, user data, currency, friends, push; and both hubs' calls.</summary>
    private static async Task ServeAPlayerAsync(string socket, string device)
    {
        var endpoint = FourInARow.Protocol.Transport.ServerEndpoint.UnixSocket(socket);
        using var http = endpoint.CreateHttpClient(TimeSpan.FromSeconds(30));
        using var friendHttp = endpoint.CreateHttpClient(TimeSpan.FromSeconds(30));
        var client = new FourInARow.Protocol.Backend.BackendHttpClient(http);
        // The friend logs in first because its PlayerId is needed below, for the friends list and
        // for the chat.
        var friend = (await new FourInARow.Protocol.Backend.BackendHttpClient(friendHttp).LoginWithCustomIdAsync(new($"{device}-friend")))
            .GetValueOrThrow();
        var login = (await client.LoginWithCustomIdAsync(new(device, InfoRequest: FourInARow.Protocol.Backend.AccountInfoRequest.Everything)))
            .GetValueOrThrow();
        (await client.UpdateStatisticsAsync(new([new("Wins", 1)]))).GetValueOrThrow();
        (await client.GetStatisticsAsync(new(["Wins"]))).GetValueOrThrow();
        (await client.UpdateUserDataAsync(new(new Dictionary<string, string> { ["level"] = "3" }))).GetValueOrThrow();
        (await client.GetUserDataAsync(new())).GetValueOrThrow();
        (await client.AddVirtualCurrencyAsync(new(FourInARow.Protocol.Backend.BackendDefaults.Coins, 5))).GetValueOrThrow();
        (await client.AddFriendAsync(new(friend.PlayerId))).GetValueOrThrow();
        // Exactly one entry is expected, which holds because each call comes with a device name
        // not used before on that database.
        Assert.Single((await client.GetFriendsListAsync()).GetValueOrThrow().Friends);
        await using var push = new FourInARow.Protocol.Push.PushClient(new FourInARow.Protocol.Push.PushClientOptions
        {
            Endpoint = endpoint, TicketSupplier = _ => Task.FromResult(login.SessionTicket),
        });
        Assert.NotNull(await push.ConnectAsync());
        await using var chat = new FourInARow.Protocol.Chat.ChatClient(new FourInARow.Protocol.Chat.ChatClientOptions
        {
            Endpoint = endpoint, TicketSupplier = _ => Task.FromResult(login.SessionTicket),
        });
        Assert.True(await chat.ConnectAsync());
        Assert.True((await chat.SetStatusAsync(1)).Ok);
        Assert.True((await chat.AddFriendsAsync([friend.PlayerId])).Ok);
    }

    /// <summary>
    /// A line of maps has five fields and then, for a mapped file, its path: "7f10-7f20 r--p 0
    /// 08:01 42 /app/Orleans.Core.dll" gives Orleans.Core.dll. Anonymous memory has no sixth field,
    /// becomes an empty name and is dropped by the .dll filter. One file is usually mapped in
    /// several pieces, hence Distinct.
    /// </summary>
    private static List<string> MappedAssemblies(int process) =>
        File.ReadLines($"/proc/{process}/maps").Select(line => Path.GetFileName(line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(5).FirstOrDefault() ?? ""))
            .Where(name => name.EndsWith(".dll", StringComparison.Ordinal)).Distinct().ToList();

    [Fact]
    public async Task The_server_ends_after_its_idle_time_once_no_game_is_left()
    {
        var run = await StartServerAsync("data", idleTimeout: "00:00:01");
        var socket = SocketOf(run);
        Assert.Single(ServerProcesses.Serving(socket));

        Assert.True(await ServerProcesses.EndedAsync(socket, Timeout), "the idle server did not end");
        // The missing file tells an orderly end from a kill, which leaves the socket file behind.
        Assert.False(File.Exists(socket), "a server that ended by itself removes its socket");
    }

    [Fact]
    public async Task A_server_that_lost_its_database_ends_and_the_next_game_starts_a_fresh_one()
    {
        var first = await StartServerAsync("data");
        var socket = SocketOf(first);
        var server = Assert.Single(ServerProcesses.Serving(socket));

        // Its folder removed under it: it answers "unhealthy" and still holds the lock.
        Directory.Delete(Path.Combine(_dir.File("data"), "server"), recursive: true);
        // Without this wait the next game could still get a healthy answer and share the server
        // that has lost its data.
        await UnhealthyAsync(socket);
        var next = await StartServerAsync("data");

        Assert.Equal(socket, SocketOf(next));
        Assert.Contains("starting this user's server", next.Output, StringComparison.Ordinal);
        // A single process on the socket also shows that the old server is gone rather than
        // serving beside the new one.
        var replacement = Assert.Single(ServerProcesses.Serving(socket));
        Assert.NotEqual(server, replacement);
        Assert.True(File.Exists(Path.Combine(_dir.File("data"), "server", "backend.db")));
        // The earlier log went with the deleted folder, so the file at this path was created after
        // the loss.
        var log = await File.ReadAllTextAsync(Path.Combine(_dir.File("data"), "server", "server.log"));
        Assert.DoesNotContain("Unhandled exception", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_server_that_cannot_start_says_why_and_the_game_does_not_wait_out_its_bound()
    {
        // A folder where the database file should be: SQLite cannot open it, whoever runs the server.
        Directory.CreateDirectory(Path.Combine(_dir.File("data"), "server", "backend.db"));

        var run = await StartServerAsync("data", expectSuccess: false);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("this user's server could not start:", run.Output + run.Error, StringComparison.Ordinal);
        // That message would mean the game sat out its full waiting time; its absence, with the
        // reason present, shows that the failure was passed on early.
        Assert.DoesNotContain("did not answer within", run.Output + run.Error, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(_runtime, "fourinarow"), "*.sock"));
    }

    /// <summary>
    /// Runs the program to its end and returns its exit code and output; the server it started
    /// lives on. Pass expectSuccess: false when the failure is the thing under test, otherwise a
    /// nonzero exit code fails the test with the whole result as its message.
    /// </summary>
    private async Task<DesktopProcess.Result> StartServerAsync(string dataFolder, string? idleTimeout = null, bool expectSuccess = true)
    {
        // A lost database is given up on after a second rather than the default few.
        var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = _runtime, ["UserServer__UnhealthyGrace"] = "00:00:01" };
        if (idleTimeout is not null)
        {
            // The double underscore stands for the colon in .NET configuration keys, so this sets
            // UserServer:IdleTimeout. The value reads as hours, minutes and seconds: "00:00:01" is
            // one second. Left out for null, so the program's own setting applies.
            env["UserServer__IdleTimeout"] = idleTimeout;
        }

        var result = await DesktopProcess.RunAsync(["--start-server", "--data-dir", _dir.File(dataFolder)], env, Timeout);
        if (expectSuccess)
        {
            Assert.True(result.ExitCode == 0, result.ToString());
        }

        return result;
    }

    /// <summary>Until the server's health probe (kept for a second) reports the loss.</summary>
    private static async Task UnhealthyAsync(string socket)
    {
        using var http = FourInARow.Protocol.Transport.ServerEndpoint.UnixSocket(socket).CreateHttpClient(TimeSpan.FromSeconds(10));
        using var timeout = new CancellationTokenSource(Timeout);
        // Only a 503 answer leaves the loop normally. If none comes within Timeout, the token
        // cancels the request or the delay and the exception fails the test; a refused connection
        // throws as well.
        while (true)
        {
            using var health = await http.GetAsync("health", timeout.Token);
            if (health.StatusCode == System.Net.HttpStatusCode.ServiceUnavailable)
            {
                return;
            }

            await Task.Delay(50, timeout.Token);
        }
    }

    private static string SocketOf(DesktopProcess.Result result)
    {
        // A run without an answer line fails here with its full output, so callers can rely on
        // getting a path.
        var match = AnswerLine().Match(result.Output);
        Assert.True(match.Success, result.ToString());
        return match.Groups[1].Value;
    }

    /// <summary>
    /// The path is whatever stands between "unix:" and the next white space, on a line that starts
    /// with "server".
    /// </summary>
    [GeneratedRegex(@"^server unix:(\S+) answers", RegexOptions.Multiline)]
    private static partial Regex AnswerLine();
}
