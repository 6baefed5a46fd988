using FourInARow.Engine.Diagnostics;
using FourInARow.Protocol.Transport;

namespace FourInARow.Desktop.Startup;

/// <summary>
/// Keeps this window counted by its user's server: one request held open for the window's life (the
/// kernel closes it when the process ends, however it ends). Costs nothing while held: the read just waits.
/// If the server goes away (killed, crashed) it is started again, with a growing pause between failures.
/// </summary>
internal sealed class UserServerPresence : IDisposable
{
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(30);

    private readonly UserServerLauncher _launcher;
    private readonly TimeProvider _time;
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource<bool> _firstStart = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task _holding = Task.CompletedTask;
    private bool _down;

    public UserServerPresence(UserServerLauncher launcher, TimeProvider time)
    {
        _launcher = launcher;
        _time = time;
    }

    public ServerEndpoint Endpoint => _launcher.Endpoint;

    /// <summary>True from a failed attempt to find or start the server until one succeeds.</summary>
    public bool Down => Volatile.Read(ref _down);

    /// <summary>Completes with whether the server answered on the first attempt to find or start it.</summary>
    public Task<bool> FirstStart => _firstStart.Task;

    public void Start() => _holding = Task.Run(() => HoldAsync(_stop.Token));

    public void Dispose()
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }

        _stop.Cancel();
        // The held request ends with the token; waiting is bounded by the connection's close.
        _ = _holding.ContinueWith(_ => _stop.Dispose(), TaskScheduler.Default);
    }

    private async Task HoldAsync(CancellationToken cancellationToken)
    {
        var pause = TimeSpan.FromSeconds(1);
        while (!cancellationToken.IsCancellationRequested)
        {
            try
            {
                var started = await _launcher.EnsureRunningAsync(cancellationToken).ConfigureAwait(false);
                Volatile.Write(ref _down, !started);
                _firstStart.TrySetResult(started);
                if (started && await HoldOnceAsync(cancellationToken).ConfigureAwait(false))
                {
                    pause = TimeSpan.FromSeconds(1);
                    Debug.LogSystem(LogLevel.Warning, "Server: the connection to this user's server closed; starting it again.");
                    continue;
                }
            }
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
            {
                break;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Volatile.Write(ref _down, true);
                _firstStart.TrySetResult(false);
                Debug.LogSystem(LogLevel.Error, $"Server: could not reach or start this user's server: {ex.Message}");
            }

            try
            {
                await Task.Delay(pause, _time, cancellationToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }

            pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
        }

        _firstStart.TrySetResult(false);
    }

    /// <summary>
    /// Holds the presence request until the server closes it: true when it had been held (go and start the
    /// server again), false when it never was (pause first).
    /// </summary>
    private async Task<bool> HoldOnceAsync(CancellationToken cancellationToken)
    {
        var held = false;
        var handler = Endpoint.CreateHandler();
        // Leaving must close the connection at once, not read on to reuse it.
        handler.MaxResponseDrainSize = 0;
        using var http = new HttpClient(handler) { BaseAddress = Endpoint.BaseAddress, Timeout = Timeout.InfiniteTimeSpan };
        try
        {
            using var response = await http.GetAsync(UserServerRoutes.Presence.TrimStart('/'), HttpCompletionOption.ResponseHeadersRead, cancellationToken)
                .ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            await using var body = await response.Content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
            held = true;
            var buffer = new byte[64];
            while (await body.ReadAsync(buffer, cancellationToken).ConfigureAwait(false) > 0)
            {
            }
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException && !cancellationToken.IsCancellationRequested)
        {
            // The server went away mid-hold: the same as its closing the request.
        }

        return held && !cancellationToken.IsCancellationRequested;
    }
}
