/*
 * Opens the private-game share window in seven window sizes and checks by rectangles that the
 * invite panel stays on screen, clear of the card and large enough to use. The window is resized
 * before the scene is booted, and the waits let the boot and the fade finish before anything is
 * measured. The panel is a child of the card in the hierarchy, yet it has to lie outside the
 * card's rectangle.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Scene;
using FourInARow.Game.Tests.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Screen;

/// <summary>The invite panel finds room beside the share window's card from wide landscape to tall portrait.</summary>
public sealed class InvitePanelLayoutTests : SessionHostTest
{
    public InvitePanelLayoutTests()
    {
        // Static dialog and ads state from an earlier test is cleared before the boot.
        DialogBox.ResetForTests();
        AdsManager.ResetForTests();
    }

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
    public void The_panel_stays_inside_the_window_clear_of_the_card_with_its_title_readable(int width, int height)
    {
        Host.Resize(width, height);
        var m = GameSceneFixture.BootToFirstGame(Host);
        Host.RunFor(0.6);
        var ui = m.uiGameSceneController!;
        ui.ShowWindow(UIWindows.SharePrivateGameWindow);
        Host.RunFor(0.6);

        var window = ui.GetWindow(UIWindows.SharePrivateGameWindow)!;
        var card = Bounds(window.Transform.Find("Card")!);
        var panel = Bounds(window.Transform.Find("Card/InvitePanel")!);
        var screen = new Rect(0f, 0f, width, height);
        Assert.True(Inside(panel, screen), $"the invite panel at {panel} leaves the {width}x{height} window");
        var common = card.Intersect(panel);
        // Fails when the overlap exceeds half a pixel in both directions: a sliver of 0.3 by 200
        // passes, a patch of 5 by 5 does not.
        Assert.False(common.Width > 0.5f && common.Height > 0.5f, $"the invite panel at {panel} covers the card at {card}");
        // Keeps the panel from shrinking away to fit: beside a card of 500 by 600 it needs at
        // least 200 by 180.
        Assert.True(panel.Width >= 0.4f * card.Width && panel.Height >= 0.3f * card.Height, $"the invite panel at {panel} is too small for rows");
        Assert.True(UiProbe.IsTextDrawn("Invite a friend"));
        Assert.True(UiProbe.IsTappable(GameObject.Find("WaitInRoomButton")!), "the share window's own buttons stay in reach");
    }

    /// <summary>
    /// Half a pixel of slack on each side, so a left edge at -0.4 still counts as inside a window
    /// starting at 0, and one at -0.6 does not.
    /// </summary>
    private static bool Inside(Rect part, Rect area) =>
        part.XMin >= area.XMin - 0.5f && part.YMin >= area.YMin - 0.5f && part.XMax <= area.XMax + 0.5f && part.YMax <= area.YMax + 0.5f;

    /// <summary>
    /// Works from the extremes of all four corners, so their order does not matter.
    /// </summary>
    private static Rect Bounds(RectTransform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])),
            Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }
}
