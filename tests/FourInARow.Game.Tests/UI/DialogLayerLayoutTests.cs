/*
 * Checks the drawn result of the dialog layer: texts stay on screen at a readable size, and the
 * toast strip follows the length of its message. Each test shows something through DialogBox, runs
 * 0.6 s of frames, and then measures what is drawn or laid out.
 */
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.UI;

public sealed class DialogLayerLayoutTests : DialogTest
{
    private const float MinimumTextPixels = 18f;

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(320, 900)]
    public void Every_part_of_the_layer_stays_on_screen_with_readable_text(int width, int height)
    {
        Host.Resize(width, height);
        // Ten seconds outlast the 0.6 s run, so toast and dialog are on screen together when
        // checked.
        DialogBox.ShowToastMessage("Oops. You did not play \nyour turn in time", 10f);
        DialogBox.Show("Quit Game", "Are you sure you \nwant to quit the game?", "Quit", "Cancel", Record,
            showCancelButton: true);
        Run(0.6);
        // The title was passed as "Quit Game" but is looked up in capitals, as it is drawn.
        AssertDrawnInsideScreen(width, height, "QUIT GAME", "Quit", "Cancel", "Oops");

        // The first dialog is answered and given time to go before the loading screen is shown.
        Tap(Box.noButton);
        Run(0.6);
        DialogBox.ShowLoadingScreen("Joining private game. Please wait...", showCancelButton: true);
        Run(0.6);
        AssertDrawnInsideScreen(width, height, "Joining private game", "Cancel");
    }

    [Fact]
    public void The_toast_strip_hugs_its_message()
    {
        DialogBox.ShowToastMessage("Hi", 3f);
        Run(0.6);
        var shortStrip = StripWidth();

        DialogBox.ShowToastMessage("You Started Following Somebody With A Long Name", 3f);
        Run(0.6);

        Assert.True(StripWidth() > 2f * shortStrip, $"{shortStrip} then {StripWidth()}");
    }

    private float StripWidth() => Box.toastScreen!.Transform.Find("Strip")!.Size.X;

    private static void AssertDrawnInsideScreen(int width, int height, params string[] texts)
    {
        var screen = new Rect(0f, 0f, width, height);
        foreach (var fragment in texts)
        {
            var text = UiProbe.FindText(fragment);
            Assert.NotNull(text);
            Assert.True(UiProbe.IsVisible(text), fragment);
            var drawn = UiProbe.DrawnCommand(text);
            Assert.NotNull(drawn);
            var bounds = drawn.Value.Bounds;
            // With both corners inside the screen, the whole rectangle is.
            Assert.True(screen.Contains(bounds.Min) && screen.Contains(bounds.Max), $"'{fragment}' at {bounds}");
            // The minimum shrinks on screens narrower than 720: at 320 wide it is 18 × 320/720 = 8
            // pixels, while from 720 upwards it stays 18.
            Assert.True(drawn.Value.FontSize >= MinimumTextPixels * MathF.Min(1f, width / 720f),
                $"'{fragment}' drawn at {drawn.Value.FontSize} px");
        }
    }
}
