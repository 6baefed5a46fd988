using System.Net;
using System.Net.Sockets;

namespace FourInARow.TestSupport.Rooms;

/// <summary>
/// A TCP relay on a loopback port in front of a server, for cuts that are not graceful: <see cref="Cut"/> resets
/// every relayed connection, <see cref="Stall"/> stops forwarding on them while keeping them open (a dead
/// network path). New connections are always relayed, to the server named last (<see cref="Retarget"/>: a proxy
/// in front of several nodes that sends new connections past a dead one).
/// </summary>
public sealed class LoopbackRelay : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private volatile IPEndPoint _target;
    private int _accepted;
    private readonly CancellationTokenSource _stop = new();
    private readonly object _lock = new();
    private readonly List<Link> _links = [];
    private readonly Task _accepting;
    private volatile bool _silent;

    public LoopbackRelay(Uri server)
    {
        _target = new IPEndPoint(IPAddress.Loopback, server.Port);
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _accepting = Task.Run(AcceptAsync);
    }

    /// <summary>The relay's address, to be used instead of the server's.</summary>
    public Uri Address { get; }

    /// <summary>Connections relayed so far, open or ended.</summary>
    public int Accepted => Volatile.Read(ref _accepted);

    /// <summary>New connections go to this server from now on; open ones stay where they are.</summary>
    public void Retarget(Uri server) => _target = new IPEndPoint(IPAddress.Loopback, server.Port);

    public int OpenLinks
    {
        get { lock (_lock) { return _links.Count(l => !l.Ended); } }
    }

    /// <summary>Resets every relayed connection at once (an aborted socket on both sides).</summary>
    public void Cut()
    {
        foreach (var link in Snapshot())
        {
            link.Reset();
        }
    }

    /// <summary>Stops forwarding on every relayed connection; they stay open until <see cref="Cut"/> or disposal.</summary>
    public void Stall()
    {
        StallLinks();
    }

    /// <summary>A server that stops answering: what is open stalls, and new connections are accepted but stall too.</summary>
    public void Silence()
    {
        _silent = true;
        StallLinks();
    }

    private void StallLinks()
    {
        foreach (var link in Snapshot())
        {
            link.Stalled = true;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        Cut();
        try
        {
            await _accepting;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private List<Link> Snapshot()
    {
        lock (_lock)
        {
            return [.. _links];
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptSocketAsync(_stop.Token);
            var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            client.NoDelay = true;
            try
            {
                await server.ConnectAsync(_target, _stop.Token);
            }
            catch (SocketException)
            {
                client.Close(0);
                server.Dispose();
                continue;
            }
            Interlocked.Increment(ref _accepted);
            var link = new Link(client, server) { Stalled = _silent };
            lock (_lock)
            {
                _links.RemoveAll(l => l.Ended);
                _links.Add(link);
            }
            link.Start();
        }
    }

    private sealed class Link(Socket client, Socket server)
    {
        private int _ended;

        public volatile bool Stalled;

        public bool Ended => Volatile.Read(ref _ended) == 1;

        public void Start()
        {
            _ = Task.Run(() => PumpAsync(client, server));
            _ = Task.Run(() => PumpAsync(server, client));
        }

        public void Reset()
        {
            if (Interlocked.Exchange(ref _ended, 1) == 1)
            {
                return;
            }
            // Linger 0: close with a reset, as a crashed peer or a dropped route would look.
            try
            {
                client.LingerState = new LingerOption(true, 0);
                server.LingerState = new LingerOption(true, 0);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
            client.Close(0);
            server.Close(0);
        }

        private async Task PumpAsync(Socket from, Socket to)
        {
            var buffer = new byte[16 * 1024];
            try
            {
                while (true)
                {
                    var read = await from.ReceiveAsync(buffer, SocketFlags.None);
                    if (read == 0)
                    {
                        break;
                    }
                    if (Stalled)
                    {
                        // Swallow: a stalled path delivers nothing, in either direction, from now on.
                        continue;
                    }
                    await to.SendAsync(buffer.AsMemory(0, read), SocketFlags.None);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
            if (!Stalled)
            {
                Reset();
            }
        }
    }
}
