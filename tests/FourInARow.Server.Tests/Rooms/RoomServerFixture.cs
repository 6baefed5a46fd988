using FourInARow.TestSupport.Rooms;

namespace FourInARow.Server.Tests.Rooms;

/// <summary>One real server per test class; every test makes its own players and rooms.</summary>
public sealed class RoomServerFixture : IAsyncLifetime
{
    private RoomTestServer? _server;

    public RoomTestServer Server => _server ?? throw new InvalidOperationException("Not started.");

    public async Task InitializeAsync() => _server = await RoomTestServer.StartAsync();

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }
}
