/*
 * Starts a real backend whose address is a Unix socket file and drives it through the protocol
 * clients. One login over plain HTTP yields a session ticket, which the chat client and the push
 * client then both present on connecting to the same endpoint. The test passes when chat can
 * subscribe to a channel and push can post a message to the device it has just registered.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Protocol.Chat;
using FourInARow.Protocol.Push;
using FourInARow.Server.Tests.Infrastructure;
using FourInARow.TestSupport;

namespace FourInARow.Server.Tests.Chat;

public sealed class UnixSocketHubTests
{
    [Fact]
    public async Task Chat_and_push_reach_a_server_that_listens_only_on_a_unix_socket()
    {
        var folder = Directory.CreateTempSubdirectory("hub-");
        await using var database = await TestDatabase.CreateAsync(Stores.Sqlite);
        try
        {
            // The operating system limits a socket path to roughly a hundred bytes, so the folder
            // prefix and the file name have to stay short.
            var socketPath = Path.Combine(folder.FullName, "s.sock");
            await using var server = await BackendServer.StartAsync(
                [$"--urls=http://unix:{socketPath}", "--RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning", .. database.ServerArgs]);
            var endpoint = server.Endpoint;
            Assert.True(endpoint.IsUnixSocket);
            using var http = endpoint.CreateHttpClient(TimeSpan.FromSeconds(30));
            var login = (await new BackendHttpClient(http).LoginWithCustomIdAsync(new LoginWithCustomIdRequest("unix-" + Guid.NewGuid().ToString("N"))))
                .GetValueOrThrow();

            await using var chat = new ChatClient(new ChatClientOptions { Endpoint = endpoint, TicketSupplier = _ => Task.FromResult(login.SessionTicket) });
            Assert.True(await Bounded.WaitAsync(chat.ConnectAsync(), "the chat connection over the socket"));
            Assert.Equal(login.PlayerId, chat.UserId);
            Assert.True((await chat.SubscribeAsync("friends_app")).Ok);

            await using var push = new PushClient(new PushClientOptions { Endpoint = endpoint, TicketSupplier = _ => Task.FromResult(login.SessionTicket) });
            var pushId = await Bounded.WaitAsync(push.ConnectAsync(), "the push registration over the socket");
            Assert.NotNull(pushId);
            // A post to one's own device goes through the socket's HTTP side as well.
            var posted = await push.PostAsync(new PushPostRequest(
                new Dictionary<string, string> { ["en"] = "to myself" }, new Dictionary<string, string>(), [pushId!]));
            Assert.True(posted.Ok, posted.Error?.Message);
        }
        finally
        {
            // Runs after the clients and the server declared inside the try block have been
            // disposed, so the socket is no longer in use when its folder goes. The database,
            // declared outside, is disposed after this.
            folder.Delete(recursive: true);
        }
    }
}
