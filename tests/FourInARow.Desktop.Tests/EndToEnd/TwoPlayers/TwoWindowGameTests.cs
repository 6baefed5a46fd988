using System.Text.RegularExpressions;
using FourInARow.Server;

namespace FourInARow.Desktop.Tests.EndToEnd.TwoPlayers;

/// <summary>
/// Two players, each with a desktop window on a display of their own, against one server, meet by a
/// private game's code (the first shares it, the code reaches the clipboard, the second types it into the
/// join window) or by a random search, and the moves they click show the same board on both screens.
/// </summary>
public sealed partial class TwoWindowGameTests : IAsyncLifetime
{
    // Window coordinates at 1280x800, where the windows and dialogs sit at the screen's centre.
    private const int Width = 1280;
    private const int Height = 800;
    private static readonly (int X, int Y) AvatarCell = (355, 275);
    private static readonly (int X, int Y) NameField = (640, 414);
    private static readonly (int X, int Y) PlayButton = (640, 531);
    private static readonly (int X, int Y) TutorialButton = (640, 612);
    private static readonly (int X, int Y) OnlineButton = (180, 172);
    private static readonly (int X, int Y) PrivateGameButton = (180, 232);
    private static readonly (int X, int Y) DialogYes = (520, 502);
    private static readonly (int X, int Y) DialogNo = (760, 502);
    private static readonly (int X, int Y) ShareButton = (527, 549);
    private static readonly (int X, int Y) WaitButton = (753, 549);
    private static readonly (int X, int Y) JoinButton = (753, 536);
    private static readonly int[] ColumnX = [384, 469, 554, 640, 725, 810, 895];
    private const int TopRowY = 250;

    // The board, from its left edge to its right and from its top row to its bottom one.
    private const int BoardX = 340;
    private const int BoardY = 210;
    private const int BoardWidth = 600;
    private const int BoardHeight = 515;

    private static readonly TimeSpan Step = TimeSpan.FromSeconds(20);

    // Once a window or dialog is seen, long enough for its fade-in to end before it is clicked.
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(700);

    private readonly TempDirectory _dir = new();
    private readonly List<IDisposable> _owned = new();
    private RunningBackend _server = null!;

    public async Task InitializeAsync() =>
        _server = await BackendServer.StartAsync(
            ["--urls=http://127.0.0.1:0", "--Storage:Provider=sqlite", $"--Storage:DataDirectory={_dir.File("server")}",
             "--Logging:LogLevel:Default=Warning"]);

    public async Task DisposeAsync()
    {
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            _owned[i].Dispose();
        }

        await _server.DisposeAsync();
        _dir.Dispose();
    }

    [Fact]
    public async Task A_game_created_by_code_and_joined_by_typing_it_shows_the_same_moves_on_both_screens()
    {
        var host = await OpenWindowAsync("host", "Alice");
        var guest = await OpenWindowAsync("guest", "Bruno");

        await host.ClickAsync(PrivateGameButton.X, PrivateGameButton.Y);
        await AnswerAsync(host, yes: true, "the leave question");
        await AnswerAsync(host, yes: true, "create or join");
        Assert.True(await host.WaitForAsync(s => s.IsOrange(WaitButton.X, WaitButton.Y), Step), "the share window opens");
        await Task.Delay(Settle);
        await host.ClickAsync(ShareButton.X, ShareButton.Y);
        await Task.Delay(500);
        var invitation = await host.ClipboardAsync();
        var code = RoomCode().Match(invitation);
        Assert.True(code.Success, "the clipboard holds the invitation with the room code: " + invitation);
        await host.ClickAsync(WaitButton.X, WaitButton.Y);

        await guest.ClickAsync(PrivateGameButton.X, PrivateGameButton.Y);
        await AnswerAsync(guest, yes: true, "the leave question");
        await AnswerAsync(guest, yes: false, "create or join");
        Assert.True(await guest.WaitForAsync(s => s.IsOrange(JoinButton.X, JoinButton.Y), Step), "the join window opens");
        await Task.Delay(Settle);
        await guest.TypeAsync(code.Groups[1].Value);
        await guest.KeyAsync("Return");

        await PlayAndCompareAsync(host, guest);
    }

    [Fact]
    public async Task Two_players_searching_at_once_meet_in_a_random_game_and_see_the_same_moves()
    {
        var host = await OpenWindowAsync("first", "Carla");
        var guest = await OpenWindowAsync("second", "Dario");

        await host.ClickAsync(OnlineButton.X, OnlineButton.Y);
        await AnswerAsync(host, yes: true, "the leave question");
        await Task.Delay(1500);
        await guest.ClickAsync(OnlineButton.X, OnlineButton.Y);
        await AnswerAsync(guest, yes: true, "the leave question");

        await PlayAndCompareAsync(host, guest);
    }

    /// <summary>Once the game has started on the first player's screen: five moves clicked in turn (the
    /// room's creator begins), then both boards are compared.</summary>
    private static async Task PlayAndCompareAsync(XDisplay host, XDisplay guest)
    {
        Assert.True(await host.WaitForAsync(BoardShows, Step), "the first player's game starts");
        await Task.Delay(1500);
        await host.ParkPointerAsync();
        var empty = await host.ScreenAsync();

        // The creator moves first; each waits for the other's chip to land on its own board.
        var moves = new[] { (host, 3), (guest, 3), (host, 2), (guest, 4), (host, 1) };
        foreach (var (player, column) in moves)
        {
            await player.ClickAsync(ColumnX[column], TopRowY);
            await Task.Delay(2500);
        }

        await host.ParkPointerAsync();
        await guest.ParkPointerAsync();
        await Task.Delay(1000);
        var seenByHost = await host.ScreenAsync();
        var seenByGuest = await guest.ScreenAsync();

        var changed = ScreenPixels.Differences(empty, seenByHost, BoardX, BoardY, BoardWidth, BoardHeight);
        Assert.True(changed > 5000, $"the host's board shows the chips ({changed} pixels changed)");
        var apart = ScreenPixels.Differences(seenByHost, seenByGuest, BoardX, BoardY, BoardWidth, BoardHeight);
        Assert.True(apart < BoardWidth * BoardHeight / 200, $"the two boards differ in {apart} pixels");
    }

    /// <summary>Starts a window on a display of its own and logs in as a new guest up to the game screen.</summary>
    private async Task<XDisplay> OpenWindowAsync(string profile, string name)
    {
        var display = await XvfbDisplay.StartAsync(Width, Height);
        _owned.Add(display);
        var x = new XDisplay(display.Name);
        var window = DesktopWindow.Start(x, ["--server", _server.BaseAddress.ToString(), "--data-dir", _dir.File(profile),
            "--size", $"{Width}x{Height}"]);
        _owned.Add(window);

        Assert.True(await x.WaitForAsync(s => s.IsOrange(PlayButton.X, PlayButton.Y), TimeSpan.FromSeconds(60)),
            "the guest login window opens\n" + window.Said());
        await Task.Delay(Settle);
        await x.ClickAsync(AvatarCell.X, AvatarCell.Y);
        await x.ClickAsync(NameField.X, NameField.Y);
        await x.TypeAsync(name);
        await x.ClickAsync(PlayButton.X, PlayButton.Y);
        Assert.True(await x.WaitForAsync(s => s.IsOrange(TutorialButton.X, TutorialButton.Y), Step), "the tutorial opens");
        await Task.Delay(Settle);
        await x.ClickAsync(TutorialButton.X, TutorialButton.Y);
        await Task.Delay(1000);
        return x;
    }

    private static async Task AnswerAsync(XDisplay x, bool yes, string what)
    {
        Assert.True(await x.WaitForAsync(s => s.IsOrange(DialogYes.X, DialogYes.Y), Step), what + " is asked");
        await Task.Delay(Settle);
        var (bx, by) = yes ? DialogYes : DialogNo;
        await x.ClickAsync(bx, by);
        await Task.Delay(800);
    }

    /// <summary>The board is up and nothing covers it: its blue frame shows at the left edge.</summary>
    private static bool BoardShows(StbImageSharp.ImageResult s)
    {
        var (r, g, b) = s.At(BoardX + 3, BoardY + (BoardHeight / 2));
        return b > 150 && r < 120;
    }

    [GeneratedRegex(@"room code : (\d{4})\n")]
    private static partial Regex RoomCode();
}
