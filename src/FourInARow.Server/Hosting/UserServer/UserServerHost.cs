using FourInARow.Protocol.Transport;
using FourInARow.Server.Data;

namespace FourInARow.Server.Hosting.UserServer;

/// <summary>
/// Runs the per-user server: takes the lock, replaces a stale socket, listens on it owner-only and stops a
/// while after the last window has gone. A second server started for the same socket finds the lock taken
/// and leaves the running one alone.
/// </summary>
public static class UserServerHost
{
    private static readonly TimeSpan LockRetry = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Starts the server, or answers null when another one holds the lock and answers on the socket.
    /// Throws <see cref="TimeoutException"/> when the lock stays taken by a server that does not answer.
    /// </summary>
    /// <param name="startTime">The clock of the wait for a stopping server's lock (the server's own clock is set by <paramref name="configure"/>).</param>
    public static async Task<RunningBackend?> StartAsync(
        UserServerOptions options,
        string[] args,
        Action<WebApplicationBuilder>? configure = null,
        TimeProvider? startTime = null,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var socket = Path.GetFullPath(options.Socket ?? throw new ArgumentException("No socket path.", nameof(options)));
        var lockFile = options.LockFile ?? socket + ".lock";
        var held = await AcquireAsync(socket, lockFile, options.LockWait, startTime ?? TimeProvider.System, cancellationToken);
        if (held is null)
        {
            return null;
        }

        try
        {
            // Holding the lock, any socket file left is a killed server's.
            File.Delete(socket);
            // The socket is the only listener: a loopback port would be open to every local user.
            var running = await BackendServer.StartAsync([.. args, $"--urls=http://unix:{socket}"], builder =>
            {
                configure?.Invoke(builder);
                builder.AddUserServer(options);
            }, cancellationToken, slim: true);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(socket, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            running.Services.GetRequiredService<PresenceTracker>().Start();
            running.Services.GetRequiredService<IdleCompaction>().Start();
            running.OnDisposed(() =>
            {
                File.Delete(socket);
                held.Dispose();
            });
            return running;
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    /// <summary>The executable in the per-user mode: serves until idle; 0 also when another server already serves,
    /// 1 when it stopped because its database stayed out of reach.</summary>
    public static async Task<int> RunAsync(UserServerOptions options, string[] args)
    {
        if (options.Detach)
        {
            ProcessSession.Detach();
        }

        // Services resolved by reflection rather than compiled to IL after their second use: a handful of
        // requests a minute do not repay the JIT memory.
        AppContext.SetSwitch("Microsoft.Extensions.DependencyInjection.DisableDynamicEngine", true);

        RunningBackend? running;
        try
        {
            // Migrations run in a child of this executable, so EF Core is never mapped by this serving process.
            running = await StartAsync(options, args, builder => builder.Services.AddSingleton(new MigrationProcess(args)));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            await Console.Error.WriteLineAsync($"This user's server could not start: {ex}");
            ReportFailure(options.FailureFile, ex.Message);
            return 1;
        }

        if (running is null)
        {
            await Console.Out.WriteLineAsync($"A server already runs on {options.Socket}; leaving it to serve.");
            return 0;
        }

        await using (running)
        {
            await running.App.WaitForShutdownAsync();
            return running.Services.GetRequiredService<StorageWatch>().StoppedServer ? 1 : 0;
        }
    }

    private static void ReportFailure(string? file, string reason)
    {
        if (string.IsNullOrEmpty(file))
        {
            return;
        }

        try
        {
            var mode = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                mode.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using var writer = new StreamWriter(file, mode);
            writer.WriteLine(reason);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The window then waits out its bound; the log has the reason.
        }
    }

    private static async Task<ServerLock?> AcquireAsync(
        string socket, string lockFile, TimeSpan wait, TimeProvider time, CancellationToken cancellationToken)
    {
        // Before the host exists there is no injected clock: the caller's (the system's by default) measures the wait.
        var deadline = time.GetUtcNow() + wait;
        while (true)
        {
            // Read before the attempt: a holder that lets go while the probe runs is still found by the next one.
            var expired = time.GetUtcNow() >= deadline;
            if (ServerLock.TryAcquire(lockFile) is { } held)
            {
                return held;
            }

            if (await AnswersAsync(socket, cancellationToken))
            {
                return null;
            }

            // Taken by a server that is still starting or already stopping: wait for it, bounded.
            if (expired)
            {
                throw new TimeoutException($"The lock {lockFile} stays taken and nothing answers on {socket}.");
            }

            await Task.Delay(LockRetry, time, cancellationToken);
        }
    }

    private static async Task<bool> AnswersAsync(string socket, CancellationToken cancellationToken)
    {
        using var http = ServerEndpoint.UnixSocket(socket).CreateHttpClient(ProbeTimeout);
        try
        {
            using var response = await http.GetAsync("health", cancellationToken);
            return response.IsSuccessStatusCode;
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or TaskCanceledException && !cancellationToken.IsCancellationRequested)
        {
            return false;
        }
    }
}
