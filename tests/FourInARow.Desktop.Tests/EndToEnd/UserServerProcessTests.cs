using System.Runtime.Versioning;
using System.Text.RegularExpressions;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>The user's own server as separate processes: started by the first game, shared, replaced when killed.</summary>
[UnsupportedOSPlatform("windows")]
public sealed partial class UserServerProcessTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly TempDirectory _dir = new();
    private readonly string _runtime;

    public UserServerProcessTests()
    {
        _runtime = Directory.CreateDirectory(_dir.File("run"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute).FullName;
    }

    public void Dispose()
    {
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
        Assert.Equal([server], ServerProcesses.Serving(socket));

        // Killed hard, it leaves its socket file behind; the next game notices nobody answers and starts a new one.
        ServerProcesses.Kill(socket);
        Assert.True(await ServerProcesses.EndedAsync(socket, Timeout));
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
        var runs = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => StartServerAsync("data")));
        var socket = SocketOf(runs[0]);
        Assert.All(runs, run => Assert.Equal(socket, SocketOf(run)));
        Assert.Single(ServerProcesses.Serving(socket));
        Assert.DoesNotContain("ERROR", string.Concat(runs.Select(r => r.Output + r.Error)), StringComparison.Ordinal);

        var other = await StartServerAsync("other-data");
        var otherSocket = SocketOf(other);
        Assert.NotEqual(socket, otherSocket);
        Assert.Single(ServerProcesses.Serving(otherSocket));
        Assert.True(File.Exists(Path.Combine(_dir.File("other-data"), "server", "backend.db")));
    }

    [Fact]
    public async Task A_server_that_served_a_player_has_no_cluster_or_PostgreSQL_assembly_mapped()
    {
        var run = await StartServerAsync("data");
        var socket = SocketOf(run);
        var server = Assert.Single(ServerProcesses.Serving(socket));
        using (var http = FourInARow.Protocol.Transport.ServerEndpoint.UnixSocket(socket).CreateHttpClient(TimeSpan.FromSeconds(30)))
        {
            var client = new FourInARow.Protocol.Backend.BackendHttpClient(http);
            (await client.LoginWithCustomIdAsync(new("mapped-assemblies-device"))).GetValueOrThrow();
            (await client.UpdateStatisticsAsync(new([new("Wins", 1)]))).GetValueOrThrow();
            (await client.GetStatisticsAsync(new(["Wins"]))).GetValueOrThrow();
        }

        // Any scan of the server assembly's types or attributes maps the grains' Orleans assemblies.
        var mapped = File.ReadLines($"/proc/{server}/maps").Select(line => Path.GetFileName(line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(5).FirstOrDefault() ?? ""))
            .Where(name => name.EndsWith(".dll", StringComparison.Ordinal)).Distinct().ToList();
        Assert.Contains("Microsoft.EntityFrameworkCore.Sqlite.dll", mapped);
        Assert.DoesNotContain(mapped, name => name.StartsWith("Orleans", StringComparison.Ordinal) || name.StartsWith("Npgsql", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_server_ends_after_its_idle_time_once_no_game_is_left()
    {
        var run = await StartServerAsync("data", idleTimeout: "00:00:01");
        var socket = SocketOf(run);
        Assert.Single(ServerProcesses.Serving(socket));

        Assert.True(await ServerProcesses.EndedAsync(socket, Timeout), "the idle server did not end");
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
        await UnhealthyAsync(socket);
        var next = await StartServerAsync("data");

        Assert.Equal(socket, SocketOf(next));
        Assert.Contains("starting this user's server", next.Output, StringComparison.Ordinal);
        var replacement = Assert.Single(ServerProcesses.Serving(socket));
        Assert.NotEqual(server, replacement);
        Assert.True(File.Exists(Path.Combine(_dir.File("data"), "server", "backend.db")));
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
        Assert.DoesNotContain("did not answer within", run.Output + run.Error, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(_runtime, "fourinarow"), "*.sock"));
    }

    private async Task<DesktopProcess.Result> StartServerAsync(string dataFolder, string? idleTimeout = null, bool expectSuccess = true)
    {
        // A lost database is given up on after a second rather than the default few.
        var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = _runtime, ["UserServer__UnhealthyGrace"] = "00:00:01" };
        if (idleTimeout is not null)
        {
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
        var match = AnswerLine().Match(result.Output);
        Assert.True(match.Success, result.ToString());
        return match.Groups[1].Value;
    }

    [GeneratedRegex(@"^server unix:(\S+) answers", RegexOptions.Multiline)]
    private static partial Regex AnswerLine();
}
