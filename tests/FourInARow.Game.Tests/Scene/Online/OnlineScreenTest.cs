using FourInARow.Game.Session;
using FourInARow.Game.UI;
using FourInARow.Game.Tests.Screen;

namespace FourInARow.Game.Tests.Scene.Online;

/// <summary>The booted game scene with online play answered by a <see cref="FakeOnlinePlay"/>.</summary>
public abstract class OnlineScreenTest : ScreenTest
{
    /// <summary>Longer than a window's fade.</summary>
    protected const double WindowFade = 0.3;

    internal FakeOnlinePlay Online { get; } = new();

    protected OnlineScreenTest(int width = 1280, int height = 800)
        : base(width, height)
    {
        Ui.onlinePlay = Online;
    }

    protected static string? DialogBody => DialogBox.showingDialog ? Box.body!.text : null;

    protected static string? LoadingText => DialogBox.showingLoadingScreen ? Box.loadingText!.text : null;

    protected bool IsOpen(UIWindows window) => Ui.GetWindow(window) is { IsActive: true };

    /// <summary>Presses a mode button and waits out the dialog it raises.</summary>
    protected void TapAndSettle(string name)
    {
        Tap(name);
        Host.RunFor(AfterFade);
    }

    /// <summary>Answers the two-button dialog that shows, yes or no, and waits out the fade of the dialog
    /// (the answer arrives at its end) and of a window the answer opens.</summary>
    protected void Answer(bool yes)
    {
        Assert.True(DialogBox.showingDialog, "a dialog shows");
        Tap(yes ? Box.yesButton! : Box.noButton!);
        Host.RunFor(AfterFade + WindowFade);
    }
}
