/*
 * Checks the UI controller of a small panel scene: closing panels at start, counting back key
 * releases, and the internet check with its dialog. The tests move time on themselves with Frame
 * and Run, so an effect can be observed only after enough frames have been run.
 */
using FourInARow.Engine.Headless;
using FourInARow.Engine.Input;
using FourInARow.Engine.Platform;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Session;
using FourInARow.Game.UI;
using Device = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Game.Tests.UI;

public sealed class ControllerTests : UiTest
{
    private readonly PanelScene _scene;

    public ControllerTests()
    {
        _scene = PanelScene.Build(CreateCanvas());
    }

    private TestUiController Ui => _scene.Controller;

    [Fact]
    public void Starting_closes_every_panel_at_once()
    {
        // Opened before the first frame, so it is that frame which has to close them.
        _scene.Splash.GameObject.SetActive(true);
        _scene.Pause.GameObject.SetActive(true);

        Frame();

        Assert.False(_scene.Splash.IsActive);
        Assert.False(_scene.Pause.IsActive);
        Assert.False(Ui.IsAnyWindowOpen());
    }

    [Fact]
    public void Each_release_of_the_back_key_calls_the_back_handler_once()
    {
        Frame();

        UiProbe.PressKey(Key.Escape);
        Frame();
        Frame();
        // PressKey has already brought the count to 1. This bare press must leave it there, and
        // the release below raises it to 2.
        Input.Enqueue(InputEvent.Press(Key.Escape));
        Frame();
        Assert.Equal(1, Ui.backPresses);

        Input.Enqueue(InputEvent.Release(Key.Escape));
        Frame();
        Assert.Equal(2, Ui.backPresses);
    }

    [Fact]
    public void Online_the_connection_check_answers_true_and_shows_nothing()
    {
        Frame();
        var called = 0;

        Assert.True(Ui.IsConnectedToInternet(() => called++));
        // Longer than the 0.6 s in which the offline test expects its dialog, so one that opened
        // late would still be noticed.
        Run(1.0);

        Assert.False(DialogBox.showingDialog);
        Assert.Equal(0, called);
    }

    [Fact]
    public void Offline_the_connection_check_asks_to_connect_and_calls_back_when_answered()
    {
        Frame();
        ((HeadlessApplication)Device.Application).InternetReachability = NetworkReachability.NotReachable;
        var called = 0;

        Assert.False(Ui.IsConnectedToInternet(() => called++));
        Run(0.6);

        Assert.True(DialogBox.showingDialog);
        Assert.True(UiProbe.IsTextDrawn("NO INTERNET"));
        Assert.True(UiProbe.IsTextDrawn("Please enable Internet \nconnection and try again"));
        UiProbe.Tap(UiProbe.FindText("OK")!.Transform.Parent!.GameObject);
        Frame();
        // One frame after the tap the callback is still pending. It comes within the next 0.6 s,
        // and by then the dialog is closed.
        Assert.Equal(0, called);

        Run(0.6);
        Assert.Equal(1, called);
        Assert.False(DialogBox.showingDialog);
    }
}
