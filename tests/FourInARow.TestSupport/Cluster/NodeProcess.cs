/*
 * Runs the server assembly as a child process and hands it out once its health route answers.
 * StartAsync picks ports, launches the child, starts draining its two output streams and then
 * polls; only after that does the caller get a node to make clients and players from. The process
 * handle and the collected error text are the shared state: error lines arrive on other threads,
 * so both sides lock the writer. KillAsync ends the child and its descendants, and DisposeAsync
 * goes through it before releasing the handle.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using FourInARow.Protocol.Backend;
using FourInARow.Protocol.Rooms;
using FourInARow.Protocol.Transport;
using FourInARow.Server;
using FourInARow.TestSupport;

namespace FourInARow.TestSupport.Cluster;

/// <summary>A whole server node in a process of its own, in cluster mode; killing it is a SIGKILL, no shutdown.</summary>
public sealed class NodeProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly StringWriter _errors = new();

    private NodeProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public Uri RoomsUri => ServerEndpoint.Tcp(Address).WebSocketUri(RoomRoutes.Rooms);

    public string Errors
    {
        get { lock (_errors) { return _errors.ToString(); } }
    }

    /// <summary>Starts the server executable with the storage and cluster settings on free loopback ports.</summary>
    public static async Task<NodeProcess> StartAsync(IEnumerable<string> storageArgs, string membership, string clusterId)
    {
        // The listeners that found these ports are closed by the time the method returns, which
        // lets the child bind them.
        var (http, silo, gateway) = FreePorts();
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The first argument of dotnet is the server's own assembly; the ones added below it reach
        // the server as its command line.
        info.ArgumentList.Add(typeof(BackendServer).Assembly.Location);
        foreach (var arg in storageArgs.Concat([
            $"--urls=http://127.0.0.1:{http}", "--RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning",
            "--Rooms:FramesPerSecond=100000", "--Rooms:FrameBurst=100000", "--Rooms:IdleTimeoutMs=60000",
            "--Cluster:Provider=orleans", $"--Cluster:ConnectionString={membership}", $"--Cluster:ClusterId={clusterId}",
            $"--Cluster:SiloPort={silo}", $"--Cluster:GatewayPort={gateway}",
        ]))
        {
            info.ArgumentList.Add(arg);
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("The node did not start.");
        var node = new NodeProcess(process, new Uri($"http://127.0.0.1:{http}/"));
        // Nobody wants this output, yet it must be read: a redirected pipe that fills up would
        // block the child in its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (node._errors)
            {
                node._errors.WriteLine(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Draining has begun by now, so a node that dies while starting can have its error text
        // quoted in the exception.
        await node.WaitHealthyAsync();
        return node;
    }

    public BackendHttpClient NewClient() => new(new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(30) });

    public async Task<ProtocolBotLogin> NewPlayerAsync()
    {
        // A fresh custom id on each call, so players from different calls never share a login.
        var login = (await NewClient().LoginWithCustomIdAsync(new LoginWithCustomIdRequest("node-test-" + Guid.NewGuid().ToString("N"))))
            .GetValueOrThrow();
        return new ProtocolBotLogin(login.PlayerId, login.SessionTicket);
    }

    /// <summary>Gone at once, as a crashed machine: no shutdown, no goodbye to the cluster.</summary>
    public async Task KillAsync()
    {
        // A node the test has already killed passes straight through here, so disposing it
        // afterwards does not fail.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process.Dispose();
    }

    private async Task WaitHealthyAsync()
    {
        using var http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(5) };
        await Bounded.UntilAsync(() =>
        {
            // Checked before the request so that a dead child ends the wait at once: the exception
            // leaves UntilAsync, instead of polling for the full 60 seconds.
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"The node exited with {_process.ExitCode}: {Errors}");
            }
            try
            {
                // The condition is synchronous, hence the blocking call. A refused connection or
                // the 5-second client timeout counts as not healthy yet, and the poll goes on.
                using var response = http.GetAsync(BackendRoutes.Health).GetAwaiter().GetResult();
                return response.IsSuccessStatusCode;
            }
            catch (HttpRequestException)
            {
                return false;
            }
            catch (TaskCanceledException)
            {
                return false;
            }
        }, "a healthy node", TimeSpan.FromSeconds(60));
    }

    private static (int Http, int Silo, int Gateway) FreePorts()
    {
        // All held open at once, so no two are the same port.
        using var a = new TcpListener(IPAddress.Loopback, 0);
        using var b = new TcpListener(IPAddress.Loopback, 0);
        using var c = new TcpListener(IPAddress.Loopback, 0);
        a.Start();
        b.Start();
        c.Start();
        // Port 0 made the system choose, so the real numbers are known only after Start and are
        // read before the listeners close.
        return (((IPEndPoint)a.LocalEndpoint).Port, ((IPEndPoint)b.LocalEndpoint).Port, ((IPEndPoint)c.LocalEndpoint).Port);
    }
}

/// <summary>A player's id and session ticket, good on every node (they share the backend's database).</summary>
public sealed record ProtocolBotLogin(string PlayerId, string Ticket);
