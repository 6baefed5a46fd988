using FourInARow.Engine.Diagnostics;
using FourInARow.Protocol.Transport;

namespace FourInARow.Desktop.Startup;

/// <summary>
/// Finds this user's own server on its socket, or starts it and waits (bounded) until it answers. Two
/// windows that start one at the same moment are sorted out by the server's lock: one serves, the other
/// leaves.
/// </summary>
internal sealed class UserServerLauncher(UserServerLocation location, Action<UserServerLocation> startProcess, TimeProvider time)
{
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(25);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromMilliseconds(500);

    public ServerEndpoint Endpoint { get; } = location.Endpoint;

    /// <summary>True once the server answers; false when it did not within <see cref="StartTimeout"/>.</summary>
    public async Task<bool> EnsureRunningAsync(CancellationToken cancellationToken)
    {
        if (await AnswersAsync(cancellationToken).ConfigureAwait(false))
        {
            Debug.LogSystem(LogLevel.Info, $"Server: this user's server is already running at {Endpoint}; using it.");
            return true;
        }

        Debug.LogSystem(LogLevel.Info, $"Server: starting this user's server at {Endpoint}, data in {location.DataDirectory}");
        Directory.CreateDirectory(location.DataDirectory);
        File.Delete(location.FailurePath);
        startProcess(location);

        var deadline = time.GetUtcNow() + StartTimeout;
        var wait = FirstRetry;
        while (time.GetUtcNow() < deadline)
        {
            await Task.Delay(wait, time, cancellationToken).ConfigureAwait(false);
            if (await AnswersAsync(cancellationToken).ConfigureAwait(false))
            {
                Debug.LogSystem(LogLevel.Info, $"Server: this user's server answers at {Endpoint}");
                return true;
            }

            if (Failure() is { Length: > 0 } reason)
            {
                Debug.LogSystem(LogLevel.Error, $"Server: this user's server could not start: {reason}; see {location.LogFile}");
                return false;
            }

            wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, LongestRetry.Ticks));
        }

        Debug.LogSystem(LogLevel.Error, $"Server: this user's server did not answer within {StartTimeout.TotalSeconds:0} s; see {location.LogFile}");
        return false;
    }

    /// <summary>The reason a started server gave for not starting, or null while it has not given up.</summary>
    private string? Failure()
    {
        try
        {
            return File.Exists(location.FailurePath) ? File.ReadAllText(location.FailurePath).Trim() : null;
        }
        catch (IOException)
        {
            // Being written at this moment: read again at the next probe.
            return null;
        }
    }

    /// <summary>Whether a server answers on the socket; a stale socket file refuses the connection.</summary>
    private async Task<bool> AnswersAsync(CancellationToken cancellationToken)
    {
        using var http = Endpoint.CreateHttpClient(ProbeTimeout);
        try
        {
            using var response = await http.GetAsync("health", cancellationToken).ConfigureAwait(false);
            return response.IsSuccessStatusCode;
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException || (ex is TaskCanceledException && !cancellationToken.IsCancellationRequested))
        {
            return false;
        }
    }
}
