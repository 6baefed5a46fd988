/*
 * Starts the embedded server on a folder of its own and checks that it answers on loopback,
 * creates its database file and keeps its port from a second instance.
 */
using System.Net.Http.Json;
using System.Text.Json;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests;

public sealed class HostingTests
{
    [Fact]
    public async Task The_embedded_server_binds_loopback_reports_its_port_and_a_second_one_cannot_take_it()
    {
        // Declared before the server, so it is disposed after it, once the server has stopped.
        await using var database = await TestDatabase.CreateAsync(Stores.Sqlite);
        var folder = Path.GetDirectoryName(database.SqliteFile)!;
        // Port 0 lets the system pick a free one; the actual port is then read from BaseAddress.
        await using var first = await BackendServer.StartEmbeddedAsync(0, folder);

        Assert.Equal("127.0.0.1", first.BaseAddress.Host);
        Assert.NotEqual(0, first.BaseAddress.Port);
        using var http = new HttpClient { BaseAddress = first.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
        using var health = await http.GetFromJsonAsync<JsonDocument>("health");
        Assert.Equal("healthy", health!.RootElement.GetProperty("status").GetString());
        Assert.True(File.Exists(database.SqliteFile));

        // The desktop relies on this to find that another instance already serves the port.
        await Assert.ThrowsAnyAsync<IOException>(() => BackendServer.StartEmbeddedAsync(first.BaseAddress.Port, folder));
    }
}
