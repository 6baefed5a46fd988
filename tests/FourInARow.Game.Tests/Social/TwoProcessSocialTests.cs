/*
 * Plays Alice and Bobby as two separate game processes on one test server and compares the lines
 * they report. The tests send a command to one process and await the matching line from the other,
 * which also keeps the two in step. Except in the friends window test, they begin with MeetAsync,
 * which leaves Alice in a private room and Bobby outside it. A restart under the same device name
 * stands for the same player coming back.
 */
using System.Globalization;
using FourInARow.TestSupport.Rooms;

namespace FourInARow.Game.Tests.Social;

/// <summary>
/// Two game processes against one server on loopback, each logged in by itself, with the follow made
/// through the game: presence toasts, a challenge rejected and one accepted, a pushed invitation
/// opened by a friend whose game was closed when it was sent, and the friends window and a chat line
/// after a follow by the add-friend button of an online game.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TwoProcessSocialTests : IAsyncLifetime
{
    private RoomTestServer _server = null!;

    public async Task InitializeAsync() => _server = await RoomTestServer.StartAsync();

    public async Task DisposeAsync()
    {
        // The port is read while the server still exists. It is part of the preference file names,
        // so only files of this test's server are deleted.
        var port = _server.Backend.Server.BaseAddress.Port;
        await _server.DisposeAsync();
        foreach (var file in Directory.EnumerateFiles(Path.GetTempPath(), "fourinarow-social-" + port + "-*.json"))
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task Friends_see_each_other_come_and_go_and_answer_challenges()
    {
        var address = _server.Backend.Server.BaseAddress;
        await using var alice = await SocialProcess.StartAsync(address, "device-alice", "Alice");
        // Not declared with await using, because the variable is assigned again when Bobby
        // restarts. The finally block disposes whichever process it holds at the end.
        var bob = await SocialProcess.StartAsync(address, "device-bob", "Bobby");
        try
        {
            var code = await MeetAsync(alice, bob);
            alice.Send("follow " + bob.Id);
            await alice.NextAsync("FOLLOWED " + bob.Id);
            // The awaited prefix stops before the status, so a wrong status fails the comparison
            // at once with both texts shown, instead of running into the time limit.
            Assert.Equal("NOTE Player Bobby is Online", await alice.NextAsync("NOTE Player Bobby"));

            await bob.QuitAsync();
            Assert.Equal("NOTE Player Bobby went Offline", await alice.NextAsync("NOTE Player Bobby"));
            await bob.DisposeAsync();
            // The same device name on the same port leads to the same preferences file. Alice
            // sends no second follow, so the next line shows that the first one still holds after
            // the restart.
            bob = await SocialProcess.StartAsync(address, "device-bob", "Bobby");
            Assert.Equal("NOTE Player Bobby is Online", await alice.NextAsync("NOTE Player Bobby"));

            alice.Send("challenge " + bob.Id + " Bobby");
            await alice.NextAsync("NOTE Invite Sent To Bobby");
            Assert.Equal("BANNER Alice sent a game challenge", await bob.NextAsync("BANNER "));
            bob.Send("reject");
            Assert.Equal("NOTE Bobby Rejected Your Request", await alice.NextAsync("NOTE Bobby"));

            alice.Send("challenge " + bob.Id + " Bobby");
            Assert.Equal("BANNER Alice sent a game challenge", await bob.NextAsync("BANNER "));
            bob.Send("accept");
            Assert.Equal("NOTE Bobby Joining The Game.", await alice.NextAsync("NOTE Bobby"));
            // Alice has not left the room opened in MeetAsync, so accepting her challenge must
            // lead to that same code.
            Assert.Equal("ROOM " + code, await bob.NextAsync("ROOM "));
        }
        finally
        {
            await bob.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_follow_made_in_an_online_game_lists_the_partner_in_the_friends_window_and_a_chat_line_reaches_their_bubble()
    {
        var address = _server.Backend.Server.BaseAddress;
        await using var alice = await SocialProcess.StartAsync(address, "device-alice", "Alice", avatar: 2);
        await using var bob = await SocialProcess.StartAsync(address, "device-bob", "Bobby", avatar: 7);
        alice.Send("create");
        // The range cuts the prefix off, so "CODE 1234" yields "1234".
        var code = (await alice.NextAsync("CODE "))["CODE ".Length..];
        bob.Send("join " + code);
        Assert.Equal("GAME Bobby", await alice.NextAsync("GAME "));
        Assert.Equal("GAME Alice", await bob.NextAsync("GAME "));

        alice.Send("addfriend");
        // The two spaces after TOAST are part of the reported line and must match exactly.
        Assert.Equal("TOAST  You Started Following Bobby", await alice.NextAsync("TOAST  You Started"));
        Assert.Equal("NOTE Player Bobby is Online", await alice.NextAsync("NOTE Player Bobby"));

        alice.Send("chat Nice move!");
        Assert.Equal("BUBBLE Nice move!", await bob.NextAsync("BUBBLE "));

        alice.Send("friends");
        Assert.Equal("FRIENDS 1", await alice.NextAsync("FRIENDS "));
        // The prefix ends in a space, so it cannot match the "FRIENDS 1" count line. The row
        // splits at the bars into name, presence, avatar and last login, and 7 is the avatar Bobby
        // was started with.
        var row = (await alice.NextAsync("FRIEND ")).Split('|');
        Assert.Equal(["FRIEND Bobby", "online", "avatar=7"], row[..3]);
        // The server's clock stands still in the test: Bobby's login is its time, shown in the local format.
        var login = _server.Backend.Time.GetUtcNow().ToLocalTime();
        // Formatted with this process's culture, while the row was formatted in the child, so both
        // must run under the same regional settings.
        Assert.Equal("Last Login: " + login.ToString("d", CultureInfo.CurrentCulture) + " " + login.ToString("t", CultureInfo.CurrentCulture), row[3]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task An_invitation_pushed_while_the_friends_game_was_closed_is_opened_at_its_next_start(bool roomAlive)
    {
        var address = _server.Backend.Server.BaseAddress;
        await using var alice = await SocialProcess.StartAsync(address, "device-alice", "Alice");
        var bob = await SocialProcess.StartAsync(address, "device-bob", "Bobby");
        var code = await MeetAsync(alice, bob);
        var bobPush = bob.PushId;
        // Bobby's process has exited before the push is sent, so the invitation cannot reach a
        // running game and has to wait for the next start.
        await bob.QuitAsync();
        await bob.DisposeAsync();

        alice.Send("push " + bobPush);
        if (!roomAlive)
        {
            alice.Send("leave");
            // The leave must be confirmed before the clock moves, otherwise the time could pass
            // while Alice still counts as present.
            await alice.NextAsync("LEFT");

            // Past the time an inactive member is kept, the room is gone.
            _server.Backend.Time.Advance(TimeSpan.FromSeconds(5));
        }

        await using var later = await SocialProcess.StartAsync(address, "device-bob", "Bobby");
        Assert.Equal("CARD Alice inviting you to a private game", await later.NextAsync("CARD "));
        later.Send("open");
        if (roomAlive)
        {
            Assert.Equal("ROOM " + code, await later.NextAsync("ROOM "));
            return;
        }

        Assert.Equal("DIALOG Alice disconnected the game", await later.NextAsync("DIALOG "));
        later.Send("ok");
        // Awaits the complete line rather than "MODE ", so reports of other modes are passed over.
        Assert.Equal("MODE PlayerVsAI", await later.NextAsync("MODE PlayerVsAI"));
    }

    [Fact]
    public async Task An_invitation_opened_during_a_random_search_leaves_the_search_and_joins_the_friends_room()
    {
        var address = _server.Backend.Server.BaseAddress;
        await using var alice = await SocialProcess.StartAsync(address, "device-alice", "Alice");
        await using var bob = await SocialProcess.StartAsync(address, "device-bob", "Bobby");
        var code = await MeetAsync(alice, bob);

        bob.Send("search");
        Assert.StartsWith("ROOM OnlineRandom_", await bob.NextAsync("ROOM "), StringComparison.Ordinal);
        alice.Send("push " + bob.PushId);
        Assert.Equal("CARD Alice inviting you to a private game", await bob.NextAsync("CARD "));
        // Asked after the card is up, to show that the invitation alone does not take Bobby out of
        // the random room. Only opening it does.
        bob.Send("where");
        Assert.StartsWith("AT room=OnlineRandom_", await bob.NextAsync("AT "), StringComparison.Ordinal);

        bob.Send("open");
        Assert.Equal("ROOM " + code, await bob.NextAsync("ROOM "));
    }

    /// <summary>Alice opens a private room and Bob joins it by its code: from then on they have played together.
    /// Bob leaves again; Alice stays in her room.</summary>
    private static async Task<string> MeetAsync(SocialProcess alice, SocialProcess bob)
    {
        alice.Send("create");
        var code = (await alice.NextAsync("CODE "))["CODE ".Length..];
        bob.Send("join " + code);
        Assert.Equal("ROOM " + code, await bob.NextAsync("ROOM "));
        bob.Send("leave");
        // Waiting for LEFT ensures that Bobby is out of the room before the caller sends the next
        // command.
        await bob.NextAsync("LEFT");
        return code;
    }
}
