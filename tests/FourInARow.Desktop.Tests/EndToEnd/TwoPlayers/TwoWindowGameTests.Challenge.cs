using StbImageSharp;

namespace FourInARow.Desktop.Tests.EndToEnd.TwoPlayers;

/// <summary>A challenge between two players who met in a random game and followed each other there: the
/// invitation from the private game's invite panel shows as a banner on the other's screen, on the board or
/// over the search for a new opponent, and its Accept brings both into the same game.</summary>
public sealed partial class TwoWindowGameTests
{
    private static readonly (int X, int Y) AddFriendButton = (1017, 362);
    private static readonly (int X, int Y) SearchCancelButton = (640, 592);
    private static readonly (int X, int Y) InviteButton = (1175, 290);
    private static readonly (int X, int Y) BannerAccept = (750, 64);

    // The banner hangs from the top edge over the header buttons and the game's title.
    private const int BannerX = 280;
    private const int BannerWidth = 720;
    private const int BannerHeight = 120;

    [Fact]
    public async Task A_friend_challenged_from_the_invite_panel_sees_the_banner_and_accepting_it_starts_the_same_game()
    {
        var (challenger, friend) = await FriendsWithAPrivateGameAsync();

        // The friend stops the search for a new opponent and stays on the board.
        await Task.Delay(Settle);
        await friend.ClickAsync(SearchCancelButton.X, SearchCancelButton.Y);
        Assert.True(await friend.WaitForAsync(BoardShows, Step), "the friend is back on an uncovered board");
        await Task.Delay(2500);
        await friend.ParkPointerAsync();
        var beforeChallenge = await friend.ScreenAsync();

        Assert.True(await challenger.WaitForAsync(s => IsInviteButton(s, InviteButton.X - 25, InviteButton.Y - 10), Step),
            "the invite panel lists the followed friend with an Invite button");
        await challenger.ClickAsync(InviteButton.X, InviteButton.Y);

        Assert.True(await friend.WaitForAsync(s => s.IsOrange(BannerAccept.X, BannerAccept.Y), Step),
            "the challenge banner with Accept slides in on the friend's screen");
        await Task.Delay(Settle);
        await friend.ParkPointerAsync();
        var withBanner = await friend.ScreenAsync();
        var changed = ScreenPixels.Differences(beforeChallenge, withBanner, BannerX, 0, BannerWidth, BannerHeight);
        Assert.True(changed > BannerWidth * BannerHeight / 4, $"the banner covers the top of the screen ({changed} pixels changed)");

        await friend.ClickAsync(BannerAccept.X, BannerAccept.Y);
        await PlayAndCompareAsync(challenger, friend);
    }

    [Fact]
    public async Task A_friend_still_searching_for_a_new_opponent_takes_the_banner_over_the_loading_screen_and_joins_the_same_game()
    {
        var (challenger, friend) = await FriendsWithAPrivateGameAsync();
        Assert.True(await challenger.WaitForAsync(s => IsInviteButton(s, InviteButton.X - 25, InviteButton.Y - 10), Step),
            "the invite panel lists the followed friend with an Invite button");
        await challenger.ClickAsync(InviteButton.X, InviteButton.Y);

        // The banner comes in bright over the search's dim loading screen, whose Cancel still shows.
        Assert.True(await friend.WaitForAsync(s => s.IsOrange(BannerAccept.X, BannerAccept.Y), Step),
            "the challenge banner with Accept slides in over the friend's search");
        await Task.Delay(Settle);
        await friend.ParkPointerAsync();
        var screen = await friend.ScreenAsync();
        Assert.True(IsInviteButton(screen, SearchCancelButton.X - 40, SearchCancelButton.Y), "the friend is still searching");
        Assert.True(screen.IsOrange(BannerAccept.X, BannerAccept.Y), "Accept is drawn undimmed");

        await friend.ClickAsync(BannerAccept.X, BannerAccept.Y);
        await PlayAndCompareAsync(challenger, friend);
    }

    /// <summary>
    /// Two windows whose players met in a random game and followed each other there (only players who have
    /// shared a room and follow each other can challenge); then the challenger leaves for a private game of
    /// its own, whose share window shows, and the friend's game, left alone, searches for a new opponent.
    /// </summary>
    private async Task<(XDisplay Challenger, XDisplay Friend)> FriendsWithAPrivateGameAsync()
    {
        var challenger = await OpenWindowAsync("challenger", "Elena");
        var friend = await OpenWindowAsync("friend", "Fabio");
        await MeetInRandomGameAsync(challenger, friend);
        await challenger.ClickAsync(AddFriendButton.X, AddFriendButton.Y);
        await friend.ClickAsync(AddFriendButton.X, AddFriendButton.Y);
        await Task.Delay(3000);

        await challenger.ClickAsync(PrivateGameButton.X, PrivateGameButton.Y);
        await AnswerAsync(challenger, yes: true, "the leave question");
        await AnswerAsync(challenger, yes: true, "create or join");
        Assert.True(await challenger.WaitForAsync(s => s.IsOrange(WaitButton.X, WaitButton.Y), Step), "the share window opens");
        Assert.True(await friend.WaitForAsync(s => IsInviteButton(s, SearchCancelButton.X - 40, SearchCancelButton.Y), Step),
            "the friend's search for a new opponent shows");
        return (challenger, friend);
    }

    /// <summary>The violet of the secondary buttons (Invite in the invite panel, the search's Cancel).</summary>
    private static bool IsInviteButton(ImageResult s, int x, int y)
    {
        var (r, g, b) = s.At(x, y);
        return b > 200 && r is > 80 and < 150 && g is > 95 and < 160;
    }
}
