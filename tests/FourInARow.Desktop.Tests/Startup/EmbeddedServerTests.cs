/*
 * Runs real servers on a loopback port to check that the first start hosts, a second start on the
 * same port gives way to it, and Stop frees the port again. Stop sits in a finally block so that a
 * failed check does not leave the server running.
 */
using System.Net;
using System.Net.Sockets;
using FourInARow.Desktop.Startup;
using FourInARow.Protocol.Backend;

namespace FourInARow.Desktop.Tests.Startup;

public class EmbeddedServerTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Port 0 lets the system choose a free port; the probe is closed on return so that the server
    /// can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    [Fact]
    public async Task The_first_instance_hosts_on_loopback_and_a_second_one_uses_it()
    {
        using var dir = new TempDirectory();
        var port = FreePort();
        var first = EmbeddedServer.Start(port, Path.Combine(dir.Path, "server"));
        try
        {
            var address = await first.HostedAddressAsync().WaitAsync(Bound);
            Assert.Equal(EmbeddedServer.UrlFor(port), address);

            // The capture starts before the second instance, so the line about the taken port
            // cannot be missed.
            using var log = new LogCapture($"port {port} is taken");
            var second = EmbeddedServer.Start(port, Path.Combine(dir.Path, "other"));
            // A null address means this instance does not host.
            Assert.Null(await second.HostedAddressAsync().WaitAsync(Bound));
            Assert.Single(log.Lines);

            using var http = new HttpClient { BaseAddress = EmbeddedServer.UrlFor(port), Timeout = Bound };
            var health = await http.GetAsync(BackendRoutes.Health.TrimStart('/'));
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            Assert.True(File.Exists(Path.Combine(dir.Path, "server", "backend.db")), "the database should live in the data folder");
        }
        finally
        {
            first.Stop(Bound);
        }

        // Listening on the same port throws if the stopped server still holds it.
        using var probe = new TcpListener(IPAddress.Loopback, port);
        probe.Start();
    }
}
