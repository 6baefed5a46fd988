/*
 * Sends one malformed or out-of-order frame per connection over a real WebSocket and checks that
 * the server names the cause in a Disconnect frame and then ends that socket. Two healthy bots
 * share a room throughout. After each bad socket one of them raises an event that the other must
 * receive, which shows that the failure stays with its own connection.
 */
using System.Net.WebSockets;
using System.Text;
using FourInARow.Protocol.Rooms;
using FourInARow.TestSupport.Rooms;

namespace FourInARow.Server.Tests.Rooms;

public sealed class MalformedTransportTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    public static TheoryData<string> Kinds => new() { "text", "oversized", "garbage", "empty", "before hello", "unknown code" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_bad_frame_over_the_socket_closes_that_socket_with_a_reason_while_a_game_beside_it_goes_on(string kind)
    {
        var server = fixture.Server;
        var (a, b) = (await server.NewBotAsync(), await server.NewBotAsync());
        await using var _a = a;
        await using var _b = b;
        var room = "beside-" + Guid.NewGuid().ToString("N")[..8];
        await a.CreateAsync(room);
        await b.JoinAsync(room);
        var player = await server.NewPlayerAsync();
        var uri = server.Endpoint.WebSocketUri(RoomRoutes.Rooms);

        // The index doubles as the event payload, so an event lost or repeated in one round shows
        // up as a wrong number in a later one.
        for (var i = 0; i < 20; i++)
        {
            await using var bad = await ProtocolBot.ConnectAsync(uri, player.Login.SessionTicket, hello: kind != "before hello");
            switch (kind)
            {
                case "text": await bad.SendRawAsync(Encoding.UTF8.GetBytes("{\"hello\":1}"), WebSocketMessageType.Text); break;
                case "oversized": await bad.SendRawAsync(new byte[RoomProtocol.MaxFrameBytes + 100]); break;
                case "garbage": await bad.SendRawAsync(new byte[] { 1, 9, 0xff, 0xfe, 0x00 }); break;
                case "empty": await bad.SendRawAsync(Array.Empty<byte>()); break;
                case "before hello": await bad.SendAsync(RoomMessage.JoinRoom, room); break;
                // The version byte is valid, so the refusal has to come from what follows it.
                default: await bad.SendRawAsync(new byte[] { RoomProtocol.Version, 200, 0x90 }); break;
            }
            // The reason comes in the Disconnect frame, then in the close itself.
            var disconnect = await bad.NextFrameAsync(f => f.Code == RoomMessage.Disconnect, what: "the Disconnect frame");
            Assert.Equal((long)DisconnectCause.ProtocolError, disconnect.Fields[0]);
            Assert.False(string.IsNullOrWhiteSpace((string?)disconnect.Fields[1]));
            await TestSupport.Bounded.WaitAsync(bad.Ended, "the server to close the bad socket");
            // A null status is accepted because a socket can end without a close status reaching
            // the client.
            Assert.True(bad.Closed.Status is null or WebSocketCloseStatus.ProtocolError, $"{kind}: {bad.Closed.Status} {bad.Closed.Reason}");

            await a.RaiseAsync(7, (byte)i, ReceiverGroup.Others);
            // The content is a boxed long, so it must be unboxed as long before it is narrowed; a
            // direct cast to byte would throw.
            Assert.Equal((byte)i, (byte)(long)(await b.NextEventAsync()).Content!);
        }
        Assert.True(a.IsOpen && b.IsOpen);
    }
}
