/*
 * Boots the game at several window sizes and measures where the interface ends up. Bounds reduces
 * an element to a rectangle in screen pixels, and Inside and Overlap compare such rectangles with
 * half a pixel of tolerance. AssertReadableInside looks at the text that was really drawn, so
 * clipped, missing or tiny labels fail even when their elements are well placed. Boot must come
 * first in a test, since it sets the window size before the scene is laid out.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.Services.Ads.House;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Scene;
using FourInARow.Game.Tests.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Screen;

/// <summary>The top bar and the pause window hold together from wide landscape to tall portrait windows.</summary>
public sealed class ScreenLayoutTests : SessionHostTest
{
    /// <summary>
    /// Lower limit for the font size of a drawn label, in pixels of the window and not in layout
    /// units.
    /// </summary>
    private const float MinimumTextPixels = 14f;

    /// <summary>
    /// Dialogs and ads keep static state, which would otherwise carry over from the test before.
    /// </summary>
    public ScreenLayoutTests()
    {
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
    public void The_top_bar_and_the_banner_fit_the_window_and_leave_the_game_free(int width, int height)
    {
        var m = Boot(width, height);
        // The setup event is raised by hand and given two seconds to take effect before anything
        // is measured, the banner included.
        m.onPlayfabSetupCompleteEvent(true);
        Host.RunFor(2);
        var ui = m.uiGameSceneController!;
        var window = new Rect(0f, 0f, width, height);
        var buttons = new[] { "PlayerVsAIButton", "PlayerVsPlayerButton", "OnlineRandomButton", "OnlinePrivateButton", "PauseButton", "FriendsHomeButton", "ShareButton" }.Select(Named).ToArray();
        // The parts of the game that buttons and the banner must not cover. The board background
        // has to stay first, because the chat bubble is compared with game[0] alone.
        var game = new[]
        {
            Bounds(m.fourInARow!.gridUICellRoot!.Find("BG")!), Bounds(m.statusText!.rectTransform), Bounds(ui.lineIndicator!),
            Bounds(ui.localPlayerTurnIndicatorImage!.Transform.Parent!), Bounds(ui.opponentAvatarRoot!.Transform),
        };

        foreach (var button in buttons)
        {
            var box = Bounds(button.Transform);
            Assert.True(Inside(box, window), $"{button.Name} at {box} leaves the {width}x{height} window");
            Assert.True(UiProbe.IsTappable(button), button.Name);
            Assert.DoesNotContain(game, part => Overlap(part, box));
            // The button itself is left out, since it overlaps its own rectangle.
            Assert.DoesNotContain(buttons, other => other != button && Overlap(Bounds(other.Transform), box));
        }

        var banner = Bounds(Assert.IsType<HouseBannerView>(AdsManager.instance!.bannerView).root!.Transform);
        Assert.True(Inside(banner, window), $"the banner at {banner} leaves the {width}x{height} window");
        Assert.DoesNotContain(game, part => Overlap(part, banner));
        Assert.DoesNotContain(buttons, button => Overlap(Bounds(button.Transform), banner));

        foreach (var label in new[] { "VS COMPUTER", "PASS & PLAY", "ONLINE", "PRIVATE GAME" })
        {
            // The label's parent is the area it must stay within, so a caption that spills over
            // its button fails.
            AssertReadableInside(label, Bounds(UiProbe.FindText(label)!.Transform.Parent!));
        }

        ui.ShowChatBubble("Good luck, have fun!");
        // One frame is needed for the new bubble to be laid out and drawn before it is measured.
        Host.Step(1 / 60.0);
        var bubble = Bounds(ui.chatBubble!.Transform);
        Assert.True(Inside(bubble, window), $"the chat bubble at {bubble} leaves the {width}x{height} window");
        Assert.False(Overlap(bubble, game[0]), "the chat bubble covers the board");
        Assert.DoesNotContain(buttons, button => Overlap(Bounds(button.Transform), bubble));
        AssertReadableInside("Good luck", bubble);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_pause_window_fits_with_readable_rows(int width, int height)
    {
        var m = Boot(width, height);
        UiProbe.Tap(Named("PauseButton"));
        Host.RunFor(0.4);

        var card = Bounds(m.uiGameSceneController!.GetWindow(UIWindows.PauseWindow)!.Transform.Find("Card")!);
        Assert.True(Inside(card, new Rect(0f, 0f, width, height)), $"the card at {card} leaves the {width}x{height} window");
        foreach (var label in new[] { "Paused", "Music", "Sound Effects", "Friends", "Resume" })
        {
            AssertReadableInside(label, card);
        }
    }

    /// <summary>
    /// Resizes before booting, then waits 0.6 s so that opening fades do not disturb the
    /// measurements.
    /// </summary>
    private GameManager Boot(int width, int height)
    {
        Host.Resize(width, height);
        var m = GameSceneFixture.BootToFirstGame(Host);
        Host.RunFor(0.6);
        return m;
    }

    private static void AssertReadableInside(string fragment, Rect area)
    {
        var text = UiProbe.FindText(fragment);
        Assert.NotNull(text);
        var drawn = UiProbe.DrawnCommand(text);
        Assert.True(drawn is not null, $"'{fragment}' is not drawn");
        // Draw commands count y down from the top; rectangles count it up from the bottom.
        var drawnBounds = drawn.Value.Bounds;
        // Flips the rectangle by measuring its lower edge from the bottom. In a window 800 high,
        // text drawn from y 100 to 130 gets its bottom at 800 - 130 = 670 and reaches up to 700.
        var bounds = new Rect(drawnBounds.X, Engine.Hosting.Screen.height - drawnBounds.YMax, drawnBounds.Width, drawnBounds.Height);
        Assert.True(Inside(bounds, area), $"'{fragment}' at {bounds} leaves {area}");
        Assert.True(drawn.Value.FontSize >= MinimumTextPixels, $"'{fragment}' is drawn {drawn.Value.FontSize} px high");
    }

    private static GameObject Named(string name) => GameObject.Find(name)!;

    /// <summary>
    /// Allows half a pixel on every side, so rounding in the layout does not count as leaving the
    /// area.
    /// </summary>
    private static bool Inside(Rect part, Rect area) =>
        part.XMin >= area.XMin - 0.5f && part.YMin >= area.YMin - 0.5f && part.XMax <= area.XMax + 0.5f && part.YMax <= area.YMax + 0.5f;

    /// <summary>
    /// Rectangles that merely touch, or share a strip no wider than half a pixel, do not overlap;
    /// the common part must exceed that in both directions.
    /// </summary>
    private static bool Overlap(Rect a, Rect b)
    {
        var common = a.Intersect(b);
        return common.Width > 0.5f && common.Height > 0.5f;
    }

    /// <summary>
    /// Takes the smallest and largest coordinates of the four corners, so the result does not
    /// depend on the order in which they are delivered.
    /// </summary>
    private static Rect Bounds(RectTransform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])),
            Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }
}
