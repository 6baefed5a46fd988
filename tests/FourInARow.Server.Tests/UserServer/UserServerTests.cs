/*
 * Runs the per-user server on a Unix socket and checks its life cycle: taking the lock and socket,
 * serving, and stopping when idle or when its database is lost. StartAsync builds each server from
 * the test's own folder, database and fake clock, so idle and grace periods pass only when a test
 * advances _time. Work inside the server still runs on real threads, so tests wait with
 * WaitUntilAsync for it to catch up before they move the clock again. OpenPresenceAsync plays a
 * window that is connected.
 */
using System.Net.Sockets;
using FourInARow.Protocol.Transport;
using FourInARow.Server.Hosting.UserServer;
using FourInARow.Server.Tests.Infrastructure;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Time.Testing;

namespace FourInARow.Server.Tests.UserServer;

/// <summary>
/// Informs the platform analyzer about calls such as File.GetUnixFileMode; it does not skip the
/// tests on Windows.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class UserServerTests : IAsyncLifetime
{
    /// <summary>
    /// StartAsync hands both spans to the server, and the tests advance the clock in terms of them.
    /// </summary>
    private static readonly TimeSpan IdleTimeout = TimeSpan.FromMinutes(2);
    private static readonly TimeSpan UnhealthyGrace = TimeSpan.FromSeconds(5);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so folder, clock and database are not
    /// shared between tests.
    /// </summary>
    private readonly DirectoryInfo _runtime = Directory.CreateTempSubdirectory("user-server-");
    private readonly FakeTimeProvider _time = new(TestBackend.Start);
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private TestDatabase _database = null!;

    /// <summary>
    /// The server's lock file lies next to it, at this path plus ".lock".
    /// </summary>
    private string Socket => Path.Combine(_runtime.FullName, "server.sock");

    public async Task InitializeAsync() => _database = await TestDatabase.CreateAsync(Stores.Sqlite);

    public async Task DisposeAsync()
    {
        await _database.DisposeAsync();
        _runtime.Delete(recursive: true);
    }

    [Fact]
    public async Task Listens_only_on_an_owner_only_socket_and_serves_the_backend_there()
    {
        await using var server = await StartAsync();

        Assert.NotNull(server);
        Assert.Equal(ServerEndpoint.UnixSocket(Socket), server.Endpoint);
        // Compares the whole mode, so a single bit for group or others fails the test.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Socket));
        using var http = server.Endpoint.CreateHttpClient(TimeSpan.FromSeconds(10));
        Assert.Contains("healthy", await http.GetStringAsync("health"), StringComparison.Ordinal);
        // A login shows that the backend's own routes are served on the socket, not just the
        // health check.
        var login = await new Protocol.Backend.BackendHttpClient(http).LoginWithCustomIdAsync(new("socket-device"));
        Assert.True(login.IsSuccess, login.Error?.ErrorMessage);
    }

    [Fact]
    public async Task Reads_its_settings_files_once_without_a_watcher()
    {
        await using var server = await StartAsync();

        var files = ((IConfigurationRoot)server!.App.Configuration).Providers.OfType<FileConfigurationProvider>().ToList();
        // Assert.All passes on an empty list, so without this line the check below could prove
        // nothing.
        Assert.NotEmpty(files);
        Assert.All(files, file => Assert.False(file.Source.ReloadOnChange, file.Source.Path));
    }

    [Fact]
    public async Task Requests_defer_the_compaction_of_an_idle_server()
    {
        await using var server = await StartAsync();
        var compaction = server!.Services.GetRequiredService<IdleCompaction>();
        using var http = server.Endpoint.CreateHttpClient(TimeSpan.FromSeconds(10));

        // The server has to be quiet for 5 s. The request at 4 s restarts that wait, so at 8 s
        // only 4 s have passed and nothing has run; the step to 9 s completes it.
        _time.Advance(TimeSpan.FromSeconds(4));
        await http.GetStringAsync("health");
        _time.Advance(TimeSpan.FromSeconds(4));
        Assert.Equal(0, compaction.Compactions);

        _time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, compaction.Compactions);
    }

    [Fact]
    public async Task Stays_while_a_window_is_present_and_stops_the_idle_timeout_after_the_last_one_left()
    {
        await using var server = await StartAsync();
        var tracker = server!.Services.GetRequiredService<PresenceTracker>();
        var stopping = server.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;

        var first = await OpenPresenceAsync(server.Endpoint);
        var second = await OpenPresenceAsync(server.Endpoint);
        // The server counts windows on its own threads. Moving the clock before it has seen both
        // would let the idle timeout run as if nobody were there.
        await WaitUntilAsync(() => tracker.Clients == 2);
        _time.Advance(IdleTimeout * 3);
        Assert.False(stopping.IsCancellationRequested);

        first.Dispose();
        await WaitUntilAsync(() => tracker.Clients == 1);
        _time.Advance(IdleTimeout * 3);
        Assert.False(stopping.IsCancellationRequested);

        // The last window goes (its process ended: the connection closes); a window that comes back in time resets the wait.
        second.Dispose();
        await WaitUntilAsync(() => tracker.Clients == 0);
        // One second short of the timeout: the third window arrives at 1:59, and the 2 s after it
        // pass the old deadline at 2:00. A wait that had not been cancelled would stop the server
        // there.
        _time.Advance(IdleTimeout - TimeSpan.FromSeconds(1));
        var third = await OpenPresenceAsync(server.Endpoint);
        await WaitUntilAsync(() => tracker.Clients == 1);
        _time.Advance(TimeSpan.FromSeconds(2));
        Assert.False(stopping.IsCancellationRequested);

        third.Dispose();
        await WaitUntilAsync(() => tracker.Clients == 0);
        // The wait starts again from zero and does not resume at 1:59, so the full two minutes are
        // needed once more.
        _time.Advance(IdleTimeout - TimeSpan.FromSeconds(1));
        Assert.False(stopping.IsCancellationRequested);
        _time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(stopping.IsCancellationRequested);
    }

    [Fact]
    public async Task A_server_no_window_ever_reached_stops_after_the_idle_timeout()
    {
        await using var server = await StartAsync();
        var stopping = server!.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;

        // The wait begins with the start of the server, not with the first window that leaves.
        _time.Advance(IdleTimeout);

        Assert.True(stopping.IsCancellationRequested);
    }

    [Fact]
    public async Task A_second_server_for_the_same_socket_leaves_the_running_one_serving()
    {
        await using var first = await StartAsync();

        var second = await StartAsync();

        // A start that finds a server answering gives null and does not throw, so the caller can
        // simply use the one that runs.
        Assert.Null(second);
        // Asking the first server again shows that the second start neither removed nor took over
        // its socket file.
        using var http = first!.Endpoint.CreateHttpClient(TimeSpan.FromSeconds(10));
        Assert.Contains("healthy", await http.GetStringAsync("health"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_socket_left_by_a_killed_server_is_replaced_and_a_stopped_server_frees_its_socket()
    {
        // What a SIGKILL leaves: a socket file nobody accepts on, and no lock held.
        using var dead = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Bind creates the file, but without Listen each connect is refused, just as with a dead
        // server's socket.
        dead.Bind(new UnixDomainSocketEndPoint(Socket));
        Assert.True(File.Exists(Socket));
        var server = await StartAsync();
        Assert.NotNull(server);
        using (var http = server.Endpoint.CreateHttpClient(TimeSpan.FromSeconds(10)))
        {
            Assert.Contains("healthy", await http.GetStringAsync("health"), StringComparison.Ordinal);
        }

        await server.DisposeAsync();
        // Disposal removes the file itself, so the next start has no leftover to replace.
        Assert.False(File.Exists(Socket));
        await using var next = await StartAsync();
        Assert.NotNull(next);
    }

    [Fact]
    public async Task A_server_that_lost_its_database_for_good_stops_and_frees_its_lock_and_socket()
    {
        // Not declared with await using, because the test disposes it midway and then looks at
        // what is left behind.
        var server = await StartAsync();
        var stopping = server!.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        // Keeps a window connected, so the idle timeout cannot be what stops the server.
        using var window = await OpenPresenceAsync(server.Endpoint);
        using var http = server.Endpoint.CreateHttpClient(TimeSpan.FromSeconds(10));

        // The data folder goes away under the running server (removed by hand, a cleaner, an unmounted disk).
        Directory.Delete(Path.GetDirectoryName(_database.SqliteFile)!, recursive: true);
        // This request runs into the missing database. The fake clock stands still meanwhile, so
        // the 5 s of grace count from here: still running after 4, stopping after 5.
        using (var health = await http.GetAsync("health"))
        {
            Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, health.StatusCode);
        }

        // A window is present, yet a server that cannot store anything only stands in the way of a fresh one.
        _time.Advance(UnhealthyGrace - TimeSpan.FromSeconds(1));
        Assert.False(stopping.IsCancellationRequested);
        _time.Advance(TimeSpan.FromSeconds(1));
        // The stop may follow a moment after the clock moves, so it is polled for in real time.
        await WaitUntilAsync(() => stopping.IsCancellationRequested);
        Assert.True(server.Services.GetRequiredService<StorageWatch>().StoppedServer);

        await server.DisposeAsync();
        Assert.False(File.Exists(Socket));
        // Taking the lock is the proof that it was released; a lock still held would give null.
        using var free = ServerLock.TryAcquire(Socket + ".lock");
        Assert.NotNull(free);
    }

    [Fact]
    public async Task A_storage_fault_that_passes_leaves_the_server_serving()
    {
        await using var server = await StartAsync();
        var stopping = server!.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        var watch = server.Services.GetRequiredService<StorageWatch>();

        // A failed request (a locked database, a full disk for a moment) while the database is there.
        for (var fault = 0; fault < 2; fault++)
        {
            watch.OnStorageFault();
            _time.Advance(UnhealthyGrace);
            // The recheck has to be finished before the assertion, which could otherwise pass only
            // because nothing had been decided yet.
            await watch.Recheck.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.False(stopping.IsCancellationRequested);
        }

        Assert.False(watch.StoppedServer);
        using var http = server.Endpoint.CreateHttpClient(TimeSpan.FromSeconds(10));
        Assert.Contains("healthy", await http.GetStringAsync("health"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_server_finding_the_lock_held_by_one_that_no_longer_answers_waits_for_it_bounded(bool letsGo)
    {
        // A server on its way out: it still holds the lock, its socket already gone.
        var stopping = ServerLock.TryAcquire(Socket + ".lock");
        Assert.NotNull(stopping);
        // The start gets a clock of its own, so the wait for the lock can be moved on without
        // touching the server's timers on _time.
        var startClock = new FakeTimeProvider(TestBackend.Start);
        // Not awaited here, since the start can only get on while the loop below advances its
        // clock.
        var start = StartAsync(startClock);
        try
        {
            for (var step = 0; !start.IsCompleted; step++)
            {
                // Ends the loop after 1000 steps, so a start that hangs fails with a message.
                Assert.True(step < 1000, "the start neither waited its bound nor took over");
                // By step 3 the clock has moved 3 s, which is inside the 5 s LockWait, so the
                // start must still be waiting and take over.
                if (letsGo && step == 3)
                {
                    stopping.Dispose();
                }

                // A short real pause lets the start run on and set its next delay before the clock
                // jumps another second.
                await Task.Delay(5);
                startClock.Advance(TimeSpan.FromSeconds(1));
            }

            if (letsGo)
            {
                await using var server = await start;
                Assert.NotNull(server);
                using var http = server.Endpoint.CreateHttpClient(TimeSpan.FromSeconds(10));
                Assert.Contains("healthy", await http.GetStringAsync("health"), StringComparison.Ordinal);
            }
            else
            {
                await Assert.ThrowsAsync<TimeoutException>(() => start);
                // Only a lower bound, because the clock may have been moved further before the
                // loop noticed that the start was over.
                Assert.True(startClock.GetUtcNow() - TestBackend.Start >= TimeSpan.FromSeconds(5), "it gave up before its bound");
            }
        }
        finally
        {
            // Frees the lock when an assertion fails as well. With letsGo this is a second
            // Dispose, which the lock has to tolerate.
            stopping.Dispose();
        }
    }

    /// <summary>
    /// Gives null when another server already answers on the socket. The 60 s limit runs on the
    /// real clock, so it also ends a start that is stuck while the fake clocks stand still.
    /// </summary>
    private async Task<RunningBackend?> StartAsync(TimeProvider? startClock = null)
    {
        var options = new UserServerOptions { Socket = Socket, IdleTimeout = IdleTimeout, LockWait = TimeSpan.FromSeconds(5), UnhealthyGrace = UnhealthyGrace };
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        return await UserServerHost.StartAsync(
            options,
            [.. _database.ServerArgs, "--Logging:LogLevel:Default=Warning"],
            builder => builder.Services.AddSingleton<TimeProvider>(_time),
            startClock,
            timeout.Token);
    }

    /// <summary>A window's presence: the open request; disposing it closes the connection as a process exit would.</summary>
    private static async Task<IDisposable> OpenPresenceAsync(ServerEndpoint endpoint)
    {
        var handler = endpoint.CreateHandler();
        // With a drain size of 0, disposing an unfinished response closes the connection at once.
        // Otherwise the handler might read on for a while to reuse it, and the server would see
        // the window leave late.
        handler.MaxResponseDrainSize = 0;
        var http = new HttpClient(handler) { BaseAddress = endpoint.BaseAddress, Timeout = Timeout.InfiniteTimeSpan };
        // Returns as soon as the headers are in and leaves the body open, which is what keeps the
        // window present. Waiting for the whole body would block here.
        var response = await http.GetAsync(UserServerRoutes.Presence.TrimStart('/'), HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        return new Presence(http, response);
    }

    /// <summary>
    /// Tests the condition first, so one that already holds costs no delay. After ten real seconds
    /// the delay is cancelled and its exception fails the test.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (!condition())
        {
            await Task.Delay(5, timeout.Token);
        }
    }

    private sealed class Presence(HttpClient http, HttpResponseMessage response) : IDisposable
    {
        public void Dispose()
        {
            // The response goes first, since abandoning its open body is what ends the connection;
            // the client and its handler follow.
            response.Dispose();
            http.Dispose();
        }
    }
}
