/*
 * Runs a web server that relays binary messages between sockets naming the same room. Each request
 * to /relay becomes a Member, which joins the Pair stored under its room name and stays until its
 * receive loop ends. That loop hands each message to the Pair, which queues it on all its members,
 * the sender included, and each member's own write loop drains its queue to its socket. The
 * dictionary of pairs is the state requests share; the last member to leave takes its pair out.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace FourInARow.Bench.Rooms;

/// <summary>
/// The ceiling the room service is measured against: a bare Kestrel WebSocket forwarder that pairs two sockets
/// by a room name and forwards every message to both, with the same receive buffer and single writer per
/// socket as the room service, and no room logic, no authentication, no decoding.
/// </summary>
internal static class CeilingServer
{
    public static int Run(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.UseWebSockets();
        var rooms = new ConcurrentDictionary<string, Pair>();
        app.MapGet("/health", () => "ok");
        app.Map("/relay", async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = 400;
                return;
            }
            var room = context.Request.Query["room"].ToString();
            // A zero interval turns keep-alive pings off, so only relayed messages use the socket.
            using var socket = await context.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext { KeepAliveInterval = TimeSpan.Zero });
            var member = new Member(socket);
            // When two sockets race to open a room, the factory may run twice, but both get the
            // one Pair that was stored.
            var pair = rooms.GetOrAdd(room, _ => new Pair());
            pair.Add(member);
            try
            {
                await member.RunAsync(pair, context.RequestAborted);
            }
            finally
            {
                if (pair.Remove(member))
                {
                    // Passing key and value removes the entry only while it still holds this very
                    // pair, so another pair under the same name stays.
                    rooms.TryRemove(new KeyValuePair<string, Pair>(room, pair));
                }
            }
        });
        app.Run();
        return 0;
    }

    private sealed class Pair
    {
        /// <summary>
        /// Also serves as the lock for its own access.
        /// </summary>
        private readonly List<Member> _members = [];

        public void Add(Member member)
        {
            lock (_members)
            {
                _members.Add(member);
            }
        }

        /// <summary>True when the pair is empty now.</summary>
        public bool Remove(Member member)
        {
            lock (_members)
            {
                _members.Remove(member);
                return _members.Count == 0;
            }
        }

        /// <summary>
        /// Only queues, so the lock is never held over a socket write. Members share the one array,
        /// which must not change afterwards.
        /// </summary>
        public void Forward(byte[] frame)
        {
            lock (_members)
            {
                foreach (var member in _members)
                {
                    member.Send(frame);
                }
            }
        }
    }

    private sealed class Member(WebSocket socket)
    {
        /// <summary>
        /// Unbounded, so Send never waits on a slow socket; once the channel is completed, TryWrite
        /// returns false and the frame is dropped.
        /// </summary>
        private readonly Channel<byte[]> _outbound = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });

        public void Send(byte[] frame) => _outbound.Writer.TryWrite(frame);

        public async Task RunAsync(Pair pair, CancellationToken token)
        {
            var writer = WriteAsync(token);
            // A message must fit in 512 bytes: one of 600 fills the buffer with EndOfMessage
            // false, which ends the loop.
            var small = new byte[512];
            try
            {
                while (true)
                {
                    var result = await socket.ReceiveAsync(small.AsMemory(), token);
                    if (result.MessageType == WebSocketMessageType.Close || !result.EndOfMessage)
                    {
                        break;
                    }
                    // Copied because the next receive overwrites the buffer while writers may
                    // still hold the frame.
                    pair.Forward(small.AsSpan(0, result.Count).ToArray());
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
            }
            // Completing the queue lets the writer send what is left and finish; it is awaited
            // because the caller disposes the socket on return.
            _outbound.Writer.TryComplete();
            await writer;
        }

        private async Task WriteAsync(CancellationToken token)
        {
            try
            {
                await foreach (var frame in _outbound.Reader.ReadAllAsync(token))
                {
                    await socket.SendAsync(frame, WebSocketMessageType.Binary, true, token);
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
            }
        }
    }
}
