/*
 * Boots the game scene in five window sizes, opens the chat window and compares on-screen
 * rectangles: the card against the window, each preset against the card and title, and each preset
 * against the one before it. The window is resized before the boot, and the waits let the scene
 * and the window's fade settle before anything is measured.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Online;
using FourInARow.Game.Scene;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Scene;
using FourInARow.Game.Tests.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Screen;

/// <summary>The chat window's preset buttons fit its card, one under the other, in every window shape.</summary>
public sealed class ChatWindowLayoutTests : SessionHostTest
{
    public ChatWindowLayoutTests()
    {
        // Dialog and ads state is static and would carry over from an earlier test, so it is
        // cleared before the scene is booted.
        DialogBox.ResetForTests();
        AdsManager.ResetForTests();
    }

    public static TheoryData<int, int> Windows => new() { { 1280, 800 }, { 2560, 1080 }, { 1024, 768 }, { 720, 1280 }, { 1080, 2400 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_preset_sits_inside_the_card_below_the_title_without_overlapping_the_next(int width, int height)
    {
        Host.Resize(width, height);
        var m = GameSceneFixture.BootToFirstGame(Host);
        Host.RunFor(0.6);
        var ui = m.uiGameSceneController!;
        ui.ShowChatWindow();
        Host.RunFor(0.6);

        var window = ui.GetWindow(UIWindows.ChatWindow)!;
        var card = Bounds(window.Transform.Find("Card")!);
        // Half a pixel of slack absorbs float rounding at the edges.
        Assert.True(card.XMin >= -0.5f && card.YMin >= -0.5f && card.XMax <= width + 0.5f && card.YMax <= height + 0.5f, $"the card at {card} leaves the window");
        var buttons = window.GameObject.GetComponentInChildren<UIChatPanel>(true)!.chatPanelParentRect!.Children.Select(Bounds).ToList();
        // Without this count a missing preset would pass unseen, as the loop checks just the
        // buttons it finds.
        Assert.Equal(SceneSettings.ChatPresetTexts.Length, buttons.Count);
        var title = Bounds(window.Transform.Find("Card/Title")!);
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            // Y grows upwards, so a preset below the title has its top edge at or under the
            // title's bottom edge.
            Assert.True(b.XMin >= card.XMin && b.XMax <= card.XMax && b.YMin >= card.YMin && b.YMax <= title.YMin + 0.5f, $"preset {i} at {b} leaves the card {card}");
            // A button squashed to nothing would pass the position checks, hence a minimum height.
            Assert.True(b.Height > 20f, $"preset {i} is {b.Height} px high");
            if (i > 0)
            {
                // Relies on the children being ordered from top to bottom.
                Assert.True(b.YMax <= buttons[i - 1].YMin + 0.5f, $"preset {i} overlaps the one above");
            }
        }

        Assert.True(UiProbe.IsTappable(window.GameObject.GetComponentInChildren<UIChatPreset>()!.GameObject));
    }

    /// <summary>
    /// Takes the smallest and largest coordinates of all four corners, so their order does not
    /// matter: (10, 20), (10, 60), (110, 60) and (110, 20) give a rectangle from (10, 20) to (110,
    /// 60).
    /// </summary>
    private static Rect Bounds(RectTransform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])),
            Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }
}
