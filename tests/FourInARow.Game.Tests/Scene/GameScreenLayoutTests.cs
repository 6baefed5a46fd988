/*
 * Boots the game scene in several window sizes and checks screen geometry, not pixels. Each UI
 * part is reduced by Bounds to an axis-aligned rectangle from its world corners, and Inside and
 * Overlap compare those rectangles. The theory resizes before the boot and checks one settled
 * layout, while the fact resizes a running game to see the headers move. Y grows upward, so a
 * larger YMin means higher on the screen.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Tests.Session;

namespace FourInARow.Game.Tests.Scene;

public sealed class GameScreenLayoutTests : SessionHostTest
{
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 800 },
        { 1920, 1080 },
        { 2560, 1080 },
        { 1024, 768 },
        { 720, 1280 },
        { 1080, 2400 },
        { 900, 1200 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Everything_fits_the_window_without_overlapping(int width, int height)
    {
        // The size is set before the boot, so this covers the layout as first built for the
        // window; a size change during play is covered by the other test.
        Host.Resize(width, height);
        var m = GameSceneFixture.BootToFirstGame(Host);
        var ui = m.uiGameSceneController!;
        Host.RunFor(0.2);

        var screen = new Rect(0f, 0f, width, height);
        var root = m.fourInARow!.gridUICellRoot!;
        Assert.True(root.GameObject.ActiveInHierarchy);
        // The BG child is measured when there is one, otherwise the cell root itself stands for
        // the board.
        var board = Bounds(root.Find("BG") ?? root);
        var indicator = Bounds(ui.lineIndicator!);
        var status = Bounds(m.statusText!.rectTransform);
        var local = Bounds(ui.localPlayerTurnIndicatorImage!.Transform.Parent!);
        var opponent = Bounds(ui.opponentAvatarRoot!.Transform);

        foreach (var part in new[] { board, indicator, status, local, opponent })
        {
            Assert.True(Inside(part, screen), $"{part} leaves the {width}x{height} window");
        }

        Assert.True(indicator.YMin >= board.YMax, "the line indicator sits above the board");
        // One unit of overlap is let through here, unlike the strict check on the indicator and
        // the board above.
        Assert.True(status.YMin >= indicator.YMax - 1f, "the status line sits above the line indicator");
        foreach (var header in new[] { local, opponent })
        {
            Assert.False(Overlap(header, board), "a header covers the board");
            Assert.False(Overlap(header, status), "a header covers the status line");
            Assert.False(Overlap(header, indicator), "a header covers the line indicator");
        }

        Assert.False(Overlap(local, opponent));
        Assert.True(local.Center.X < opponent.Center.X, "the local player is on the left");

        // Both icons are switched on by hand so that their places are checked whatever the booted
        // game shows.
        ui.chatButton!.SetActive(true);
        ui.addFriendButton!.SetActive(true);
        foreach (var icon in new[] { ui.chatButton, ui.addFriendButton })
        {
            var bounds = Bounds(icon.Transform);
            Assert.True(Inside(bounds, opponent), $"{icon.Name} stays inside the opponent's header in {width}x{height}");
            Assert.False(Overlap(bounds, status), $"{icon.Name} covers the status line in {width}x{height}");
        }

        var pause = Bounds(Named("PauseButton"));
        var buttons = ModeButtons.Select(Named).Select(Bounds).ToList();
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            Assert.True(Inside(button, screen), $"{ModeButtons[i]} leaves the {width}x{height} window");
            // Skipping the first i + 1 buttons compares each pair of buttons once and keeps a
            // button from being tested against itself, which would always overlap.
            foreach (var other in new[] { board, indicator, status, local, opponent, pause }.Concat(buttons.Skip(i + 1)))
            {
                Assert.False(Overlap(button, other), $"{ModeButtons[i]} covers another part in {width}x{height}");
            }
        }
    }

    private static readonly string[] ModeButtons =
        ["PlayerVsAIButton", "PlayerVsPlayerButton", "OnlineRandomButton", "OnlinePrivateButton"];

    private static RectTransform Named(string name) =>
        (GameObject.Find(name) ?? throw new InvalidOperationException("no " + name)).Transform;

    [Fact]
    public void Turning_the_window_moves_the_headers_from_beside_the_board_to_above_it()
    {
        Host.Resize(1280, 800);
        var m = GameSceneFixture.BootToFirstGame(Host);
        var header = m.uiGameSceneController!.opponentAvatarRoot!.Transform;
        var board = m.fourInARow!.gridUICellRoot!;
        Assert.True(Bounds(header).XMin > Bounds(board).XMax);

        // The scene is already running, so a few frames are stepped for the new size to reach the
        // layout before measuring.
        Host.Resize(720, 1280);
        Host.StepFrames(3);

        Assert.True(Bounds(header).YMin > Bounds(board).YMax);
    }

    /// <summary>
    /// Taking the minimum and maximum over all four corners gives a valid rectangle whatever order
    /// the corners come in.
    /// </summary>
    private static Rect Bounds(RectTransform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// Half a unit of slack absorbs rounding: a left edge at -0.4 still counts as inside a screen
    /// starting at 0, one at -0.6 does not.
    /// </summary>
    private static bool Inside(Rect part, Rect screen) =>
        part.XMin >= screen.XMin - 0.5f && part.YMin >= screen.YMin - 0.5f && part.XMax <= screen.XMax + 0.5f && part.YMax <= screen.YMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so parts that only share an edge do not overlap: one ending at x
    /// = 100 and one starting at 100 give false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
