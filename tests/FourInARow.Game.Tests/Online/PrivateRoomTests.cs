/*
 * Checks private games: how room codes are drawn, what the creator sees while waiting, and what
 * happens when a code is taken, unknown or leads to a full room. The game's own requests go
 * through the shared in-memory service, where Occupy places rooms held by other clients to provoke
 * refusals.
 */
using FourInARow.Engine.Mathematics;
using FourInARow.Game.Online;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Online;

public sealed class PrivateRoomTests : OnlineTest
{
    [Fact]
    public void Codes_are_always_four_digits_from_1000_to_9998()
    {
        var codes = Enumerable.Range(0, 20000).Select(_ => PhotonManager.DrawPrivateCode()).ToList();
        Assert.All(codes, c => Assert.Matches("^[1-9][0-9]{3}$", c));
        // All codes have four digits, so the smallest and largest as text are also those as
        // numbers.
        Assert.Equal("1000", codes.Min());
        Assert.Equal("9998", codes.Max());
    }

    [Fact]
    public void The_creator_waits_in_a_hidden_room_named_by_its_code_and_the_share_window_shows_it()
    {
        var created = new List<bool>();
        // Subscribed before the request, so the outcome reported during the step is caught.
        PhotonManager.onCreatedPrivateRoomEvent += created.Add;
        Game.Session.Game.gameMode = GameModes.OnlinePrivate;
        Photon.CreatePrivateRoom();
        Step(0.2);

        var room = Assert.Single(Service.Rooms.Values);
        Assert.Matches("^[0-9]{4}$", room.Name);
        Assert.False(room.IsVisible);
        Assert.Equal("OnlinePrivate", room.Options.CustomRoomProperties[PhotonManager.GameModePropertyKey]);
        Assert.Equal([true], created);
        Assert.Equal(room.Name, Photon.joinedRoomName);
        Assert.True(Manager.uiGameSceneController!.GetWindow(UIWindows.SharePrivateGameWindow)!.IsActive);

        // A friend types the code: hidden rooms are joinable by name.
        var bot = new RoomBot(Service);
        bot.Connect();
        bot.Client.JoinRoom(room.Name);
        bot.Client.Service();
        Assert.Same(room, bot.Client.Room);
    }

    /// <summary>
    /// Reseeding with the same number makes the game draw exactly the three codes just occupied, so
    /// it has to go on to a fourth. The event fires once with the final outcome, not once per
    /// refusal.
    /// </summary>
    [Fact]
    public void A_code_already_taken_draws_another_and_only_repeated_refusals_are_reported()
    {
        Game.Session.Game.gameMode = GameModes.OnlinePrivate;
        RandomSource.Reseed(99);
        var taken = Enumerable.Range(0, 3).Select(_ => PhotonManager.DrawPrivateCode()).ToList();
        foreach (var code in taken)
        {
            Occupy(code);
        }

        RandomSource.Reseed(99);
        var created = new List<bool>();
        PhotonManager.onCreatedPrivateRoomEvent += created.Add;
        Photon.CreatePrivateRoom();
        Step(0.2);
        Assert.Equal([true], created);
        Assert.True(Photon.isInRoom);
        Assert.DoesNotContain(Photon.joinedRoomName, taken);

        // Every code taken: after a few draws the failure is reported, not an endless wait.
        Photon.LeaveGame(null);
        Step(0.2);
        // Covers the full range that can be drawn, 1000 to 9998. For codes still held from above
        // the creation is simply refused, which leaves them taken.
        for (var code = 1000; code < 9999; code++)
        {
            Occupy(code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        created.Clear();
        Photon.CreatePrivateRoom();
        Step(0.2);
        Assert.Equal([false], created);
        // The first creation used 4 requests, three refused and one accepted. Subtracting them
        // leaves the attempts of the second one.
        Assert.Equal(PhotonManager.PrivateCodeAttempts, Rooms.Requests.Count(r => r.StartsWith("CreateRoom", StringComparison.Ordinal)) - 4);
    }

    /// <summary>
    /// Without a room named 4321 the service answers that it does not exist; with two members in
    /// it, that it is full. After the dialog, an unknown code keeps the private mode and offers
    /// another try, while a full room falls back to the game against the AI.
    /// </summary>
    [Theory]
    [InlineData(false, "Invalid room code \nor host disconnected the game", true)]
    [InlineData(true, "Room is full. \nYou cannot join", false)]
    public void A_wrong_code_or_a_full_room_says_so_and_a_wrong_code_opens_the_join_window_again(bool full, string body, bool joinWindowAgain)
    {
        if (full)
        {
            var host = Occupy("4321");
            var second = new RoomBot(Service, "Second");
            second.Connect();
            second.Client.JoinRoom("4321");
            second.Client.Service();
            Assert.Equal(2, host.Room!.Members.Count);
        }

        Game.Session.Game.gameMode = GameModes.OnlinePrivate;
        Photon.JoinPrivateRoom("4321");
        Step(0.2);
        Assert.Equal(body, DialogBody);
        Assert.False(Photon.isInRoom);

        AnswerDialog();
        Assert.Equal(joinWindowAgain, Manager.uiGameSceneController!.GetWindow(UIWindows.JoinPrivateGameWindow)!.IsActive);
        Assert.Equal(joinWindowAgain ? GameModes.OnlinePrivate : GameModes.PlayerVsAI, Game.Session.Game.gameMode);
    }

    /// <summary>
    /// Creates a room under the code with a client of its own, which never leaves, so the code
    /// stays taken for the rest of the test. The client is returned so that a test can look into
    /// its room.
    /// </summary>
    private FakeRoomClient Occupy(string code)
    {
        var other = Service.NewClient("holder-" + code, "Holder");
        other.Connect("app", "1");
        other.CreateRoom(code, new RoomOptions(2, false, true, 2000, new Dictionary<string, object>(), []));
        other.Service();
        return other;
    }
}
