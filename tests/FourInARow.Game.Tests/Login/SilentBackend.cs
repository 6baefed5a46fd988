/*
 * Keeps a login attempt pending: the constructor starts listening and launches HoldAsync, which
 * accepts connections and parks their sockets in _held without reading or answering, until Dispose
 * cancels the loop and closes them.
 */
using System.Net;
using System.Net.Sockets;

namespace FourInARow.Game.Tests.Login;

/// <summary>A loopback listener that takes connections and never answers: a login sent there stays on its way.</summary>
public sealed class SilentBackend : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; BaseAddress reads the chosen one, which exists once
    /// the constructor has called Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _held = new();
    private readonly CancellationTokenSource _stop = new();

    public SilentBackend()
    {
        _listener.Start();
        _ = HoldAsync();
    }

    public Uri BaseAddress => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        // HoldAsync may add a socket from a pool thread meanwhile.
        lock (_held)
        {
            foreach (var socket in _held)
            {
                socket.Dispose();
            }
        }

        _stop.Dispose();
    }

    private async Task HoldAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var socket = await _listener.AcceptSocketAsync(_stop.Token);
                lock (_held)
                {
                    _held.Add(socket);
                }
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped with the test.
        }
    }
}
