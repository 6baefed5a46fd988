using StbImageSharp;

namespace FourInARow.Desktop.Tests.EndToEnd.TwoPlayers;

/// <summary>The social parts of a live online game between two windows: a chat preset reaches the other's
/// bubble, and the friends window lists the opponent followed during the game as online.</summary>
public sealed partial class TwoWindowGameTests
{
    private static readonly (int X, int Y) ChatButton = (1181, 576);
    private static readonly (int X, int Y) NiceMovePreset = (500, 368);
    private static readonly (int X, int Y) FriendsButton = (1108, 57);

    // Inside the bubble over the opponent's card, and the online dot of the friends window's first row.
    private static readonly (int X, int Y) BubbleInside = (1010, 240);
    private static readonly (int X, int Y) FirstRowOnlineDot = (416, 275);

    [Fact]
    public async Task In_a_random_game_a_chat_preset_shows_in_the_opponents_bubble_and_the_friends_window_lists_the_followed_opponent_online()
    {
        var chatter = await OpenWindowAsync("chatter", "Gina");
        var listener = await OpenWindowAsync("listener", "Hugo");
        await MeetInRandomGameAsync(chatter, listener);
        await chatter.ClickAsync(AddFriendButton.X, AddFriendButton.Y);
        await Task.Delay(3000);

        Assert.False(IsWhite(await listener.ScreenAsync(), BubbleInside), "no bubble before a line is sent");
        await chatter.ClickAsync(ChatButton.X, ChatButton.Y);
        Assert.True(await chatter.WaitForAsync(s => IsPresetButton(s, NiceMovePreset), Step), "the chat window lists the presets");
        await Task.Delay(Settle);
        await chatter.ClickAsync(NiceMovePreset.X, NiceMovePreset.Y);
        Assert.True(await listener.WaitForAsync(s => IsWhite(s, BubbleInside), TimeSpan.FromSeconds(5)),
            "the line shows in the bubble over the opponent's card on the other screen");
        Assert.True(await chatter.WaitForAsync(s => !IsPresetButton(s, NiceMovePreset), TimeSpan.FromSeconds(5)), "the chat window closes");

        // A move hands the turn on, so the turn timer cannot end the game while the friends window is open.
        await chatter.ClickAsync(ColumnX[3], TopRowY);
        await Task.Delay(1500);
        await chatter.ClickAsync(FriendsButton.X, FriendsButton.Y);
        Assert.True(await chatter.WaitForAsync(s => IsOnlineGreen(s, FirstRowOnlineDot), Step),
            "the friends window's first row is the opponent, online");
    }

    /// <summary>Both search at once and meet in a random game; the game is up on both screens.</summary>
    private static async Task MeetInRandomGameAsync(XDisplay first, XDisplay second)
    {
        await first.ClickAsync(OnlineButton.X, OnlineButton.Y);
        await AnswerAsync(first, yes: true, "the leave question");
        await Task.Delay(1500);
        await second.ClickAsync(OnlineButton.X, OnlineButton.Y);
        await AnswerAsync(second, yes: true, "the leave question");
        Assert.True(await first.WaitForAsync(BoardShows, Step), "the random game starts");
        Assert.True(await second.WaitForAsync(BoardShows, Step), "the random game starts on the second screen");
        await Task.Delay(1500);
    }

    private static bool IsWhite(ImageResult s, (int X, int Y) p)
    {
        var (r, g, b) = s.At(p.X, p.Y);
        return r > 240 && g > 240 && b > 240;
    }

    /// <summary>The light violet of the chat window's preset buttons.</summary>
    private static bool IsPresetButton(ImageResult s, (int X, int Y) p)
    {
        var (r, g, b) = s.At(p.X, p.Y);
        return r is > 90 and < 120 && g is > 105 and < 135 && b is > 210 and < 240;
    }

    private static bool IsOnlineGreen(ImageResult s, (int X, int Y) p)
    {
        var (r, g, b) = s.At(p.X, p.Y);
        return g > 200 && r < 80 && b < 80;
    }
}
