/*
 * Checks what a lone searcher gets when the twenty-second wait runs out. The outcome depends on
 * PlayFabManager.fakeProfiles, which each test sets before the search: with a profile the computer
 * plays under that name inside the closed room, without one the room is left for an open
 * PlayerVsAI game. A real opponent who arrives earlier cancels both.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Online;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Online;

public sealed class FakeOpponentTests : OnlineTest
{
    [Fact]
    public void Alone_for_twenty_seconds_the_master_closes_the_room_and_plays_a_disguised_computer_from_the_leaderboard()
    {
        PlayFabManager.instance!.fakeProfiles = [new FakeProfile("Leaderboard Lea", "lea-id") { guestAvatarID = 4 }, new FakeProfile("Never Picked", "np")];
        Manager.PlayOnlineRandomGame(false);
        // 19.8 seconds here and 0.4 below put the checks on either side of the twenty-second
        // limit.
        Step(19.8);
        var room = Assert.Single(Service.Rooms.Values);
        Assert.True(room.IsOpen && room.IsVisible);
        Assert.Equal(1, Manager.totalPlayers);

        Step(0.4);
        // Both flags must be off, so that no real player can be matched into a room whose second
        // seat the computer holds.
        Assert.False(room.IsOpen || room.IsVisible);
        var fake = Manager.opponentPlayer!;
        Assert.True(fake.isAI);
        // Name, id and avatar 4 come from the first profile in the list; player id 1 and Chip2 are
        // the second seat's.
        Assert.Equal(("Leaderboard Lea", "lea-id", 4, 1, ChipColor.Chip2), (fake.playerProfile!.playerName, fake.playerProfile.playFabID, fake.playerProfile.avatarID, fake.id, fake.chipColor));
        Assert.Equal("Leaderboard Lea", Manager.uiGameSceneController!.opponentNameLabel!.text);
        Assert.Equal("Your Turn", Status);
        Assert.Null(LoadingText);

        // The events come back to the only member: this device's move passes the turn to the computer,
        // which answers within its online thinking time.
        Tap(3);
        Assert.Equal(1, Manager.currentPlayerIndex);
        Step(5.2);
        Assert.Equal(0, Manager.currentPlayerIndex);
        Assert.Equal(2, Board.cells.Count(c => c.cellColor != ChipColor.None));
    }

    [Fact]
    public void A_second_player_entering_in_time_makes_the_time_out_do_nothing()
    {
        PlayFabManager.instance!.fakeProfiles = [new FakeProfile("Leaderboard Lea", "lea-id")];
        var bot = StartRandomGameAsMaster();
        // Goes past the limit with the bot seated; the room stays open and the opponent stays
        // real.
        Step(21);
        Assert.False(Manager.opponentPlayer!.isAI);
        Assert.Equal(bot.Name, Manager.opponentPlayer.playerProfile!.playerName);
        Assert.True(Service.Rooms.Values.Single().IsOpen);
    }

    [Fact]
    public void With_nobody_on_the_leaderboard_to_borrow_the_searcher_leaves_and_plays_the_computer_openly()
    {
        PlayFabManager.instance!.fakeProfiles = null;
        Manager.PlayOnlineRandomGame(false);
        Step(20.5);
        Assert.Empty(Service.Rooms);
        Assert.False(Photon.isInRoom);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        Assert.Equal("Your Turn", Status);
        Assert.Null(LoadingText);
        // The computer carries no profile here, so nothing presents it as a person.
        Assert.False(Manager.opponentPlayer!.playerProfile is not null);
    }
}
