/*
 * Runs the room client against a real test server to check what it does with a session ticket the
 * server no longer accepts. One test logs in through a backend client, moves the server's clock on
 * and expects a quiet renewal; the other hands over a worthless ticket and expects a refusal. Both
 * pump the client through Serviced until a condition holds, and a Reports object counts the
 * disconnects they judge by.
 */
using System.Diagnostics;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Protocol.Backend;
using FourInARow.TestSupport.Rooms;

namespace FourInARow.Game.Tests.Online;

/// <summary>The room connection presents the backend session's ticket and renews it through the one session renewal.</summary>
public sealed class RoomTicketTests : GameHostTest, IAsyncLifetime
{
    private RoomTestServer _server = null!;

    /// <summary>
    /// xUnit creates a new instance for each test and awaits this first, so each test has its own
    /// server and clock.
    /// </summary>
    public async Task InitializeAsync() => _server = await RoomTestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task An_expired_ticket_is_renewed_once_and_the_connection_reaches_the_lobby()
    {
        using var backend = new BackendClient(_server.Endpoint);
        LoginResult? login = null;
        // No error callback is given, so a failed login shows up as the "no login" assertion once
        // the wait runs out.
        backend.LoginWithCustomId(new LoginWithCustomIdRequest("room-ticket-device"), r => login = r, null);
        Assert.True(await Serviced(backend, () => login is not null), "no login");
        var first = backend.SessionTicket;

        // Moves the server's clock, so the ticket just issued ages 25 hours without any waiting.
        // The test depends on a ticket living for less than that.
        _server.Backend.Time.Advance(TimeSpan.FromHours(25));
        using var rooms = new RoomServiceClient(_server.Endpoint, backend);
        var reports = new Reports();
        rooms.Callbacks = reports;
        Assert.True(rooms.Connect("fourinarow", "1"));

        // Either outcome ends the wait, so a refusal fails at once in the checks below instead of
        // running into the time limit.
        Assert.True(await Serviced(rooms, () => rooms.InLobby || reports.Disconnects > 0), "no answer");
        Assert.True(rooms.InLobby, "the connection did not reach the lobby");
        Assert.Equal(0, reports.Disconnects);
        // With no disconnect reported, a count of one means the renewal happened inside the
        // connection attempt; the changed ticket shows that the session kept the new one.
        Assert.Equal(1, backend.Session.RenewalCount);
        Assert.NotEqual(first, backend.SessionTicket);
    }

    [Fact]
    public async Task A_ticket_that_cannot_be_renewed_is_reported_as_refused()
    {
        // The ticket comes from a function that gives the same text each time, so asking again
        // cannot yield a better one.
        using var rooms = new RoomServiceClient(_server.Endpoint, () => "not-a-ticket", null, null);
        var reports = new Reports();
        rooms.Callbacks = reports;
        rooms.Connect("fourinarow", "1");
        Assert.True(await Serviced(rooms, () => reports.Disconnects > 0), "no answer");
        Assert.Equal(DisconnectCause.InvalidAuthentication, reports.LastCause);
        Assert.False(rooms.IsConnected);
    }

    /// <summary>
    /// Only the given client is pumped, so during the room wait this loop does not call the backend
    /// client's Service.
    /// </summary>
    private static async Task<bool> Serviced(Engine.Networking.INetworkClient client, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(5);
            client.Service();
        }

        // Evaluated once more, so a condition met by the last Service call counts even if the time
        // is up.
        return condition();
    }

    /// <summary>
    /// LastCause holds a real cause only once Disconnects is above zero. The other callbacks are
    /// empty because the interface demands them.
    /// </summary>
    private sealed class Reports : IRoomCallbacks
    {
        public int Disconnects { get; private set; }

        public DisconnectCause LastCause { get; private set; }

        public void OnDisconnected(DisconnectCause cause)
        {
            Disconnects++;
            LastCause = cause;
        }

        public void OnConnected()
        {
        }

        public void OnJoinedLobby(string lobbyName)
        {
        }

        public void OnLeftLobby()
        {
        }

        public void OnCreatedRoom(string roomName)
        {
        }

        public void OnCreateRoomFailed(short returnCode, string message)
        {
        }

        public void OnJoinRoomFailed(short returnCode, string message)
        {
        }

        public void OnJoinRandomFailed(short returnCode, string message)
        {
        }

        public void OnJoinedRoom()
        {
        }

        public void OnPlayerEnteredRoom(RoomPlayer player)
        {
        }

        public void OnPlayerLeftRoom(RoomPlayer player)
        {
        }

        public void OnLeftRoom()
        {
        }

        public void OnMasterClientSwitched(RoomPlayer newMaster)
        {
        }

        public void OnEvent(byte eventCode, object? content, int senderActorNumber)
        {
        }
    }
}
