using FourInARow.Protocol.Rooms;
using FourInARow.Protocol.Transport;
using FourInARow.Server.Rooms;
using FourInARow.Server.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;

namespace FourInARow.TestSupport.Rooms;

/// <summary>The real server (SQLite, fake clock) with factories for logged-in room clients and protocol bots.</summary>
public sealed class RoomTestServer : IAsyncDisposable
{
    private RoomTestServer(TestBackend backend) => Backend = backend;

    public TestBackend Backend { get; }

    public ServerEndpoint Endpoint => ServerEndpoint.Tcp(Backend.Server.BaseAddress);

    public RoomService Rooms => Backend.Server.Services.GetRequiredService<RoomService>();

    /// <summary>Room limits for tests that exchange many events quickly (the clock only moves when a test moves it).</summary>
    public static IReadOnlyDictionary<string, string> Roomy { get; } = new Dictionary<string, string>
    {
        ["Rooms:FramesPerSecond"] = "100000",
        ["Rooms:FrameBurst"] = "100000",
    };

    public static async Task<RoomTestServer> StartAsync(IReadOnlyDictionary<string, string>? settings = null, string store = Stores.Sqlite) =>
        new(await TestBackend.StartAsync(store, settings ?? Roomy));

    public Task<TestPlayer> NewPlayerAsync(string? name = null) => Backend.NewPlayerAsync(name);

    /// <summary>
    /// Options for a player's client. Silence is only taken for a dead connection after 10 s: a loaded machine
    /// can hold a frame back for a second or two; tests of a stall set their own, shorter timeout.
    /// </summary>
    public RoomClientOptions ClientOptions(TestPlayer player) => new()
    {
        Endpoint = Endpoint,
        TicketSupplier = _ => Task.FromResult(player.Login.SessionTicket),
        ReceiveTimeout = TimeSpan.FromSeconds(10),
    };

    /// <summary>A logged-in player's room client, connected and in the lobby.</summary>
    public async Task<(RoomClient Client, RoomInbox Inbox, TestPlayer Player)> ConnectAsync(string? name = null,
        Func<RoomClientOptions, RoomClientOptions>? adjust = null)
    {
        var player = await NewPlayerAsync(name ?? "Player " + Guid.NewGuid().ToString("N")[..6]);
        var options = ClientOptions(player);
        var client = new RoomClient(adjust?.Invoke(options) ?? options);
        var inbox = new RoomInbox(client);
        if (!await Bounded.WaitAsync(client.ConnectAsync(), "the room connection"))
        {
            throw new InvalidOperationException("The room client did not connect: " + string.Join(", ", inbox.All));
        }
        await inbox.NextAsync<Protocol.Rooms.Notifications.JoinedLobby>();
        return (client, inbox, player);
    }

    public async Task<ProtocolBot> NewBotAsync(string? name = null)
    {
        var player = await NewPlayerAsync(name ?? "Bot " + Guid.NewGuid().ToString("N")[..6]);
        return await ProtocolBot.ConnectAsync(Endpoint.WebSocketUri(RoomRoutes.Rooms), player.Login.SessionTicket);
    }

    public ValueTask DisposeAsync() => Backend.DisposeAsync();
}
