using FourInARow.Engine.Headless;
using FourInARow.Engine.Input;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Scene;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Scene;
using FourInARow.Game.Tests.Session;
using FourInARow.Game.UI;
using BoardView = FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Tests.Screen;

/// <summary>
/// The whole game scene booted as the desktop boots it, at the first game against the computer, driven
/// by taps and keys through the event system with time stepped by hand.
/// </summary>
public abstract class ScreenTest : SessionHostTest
{
    protected const double Frame = 1d / 60d;

    /// <summary>Longer than every fade of the interface (dialogs take 0.5 s, windows 0.25 s).</summary>
    protected const double AfterFade = 0.55;

    protected ScreenTest(int width = 1280, int height = 800)
        : base(width, height)
    {
        DialogBox.ResetForTests();
        AdsManager.ResetForTests();
        Manager = GameSceneFixture.BootToFirstGame(Host);
        Host.RunFor(AfterFade);
    }

    protected GameManager Manager { get; }

    protected UIGameSceneController Ui => Manager.uiGameSceneController!;

    protected BoardView Board => Manager.fourInARow!;

    protected static Dialog Box => DialogBox.mInst!.mBox!;

    protected static HeadlessApplication App => (HeadlessApplication)Engine.Platform.Platform.Application;

    protected UIWindow PauseWindow => Ui.GetWindow(UIWindows.PauseWindow)!;

    protected static GameObject Named(string name) =>
        GameObject.Find(name) ?? throw new InvalidOperationException("Nothing in the scene is called " + name);

    /// <summary>Taps the centre of the object and delivers the tap in one frame.</summary>
    protected void Tap(string name) => Tap(Named(name));

    protected void Tap(Component target) => Tap(target.GameObject);

    protected void Tap(GameObject target)
    {
        Assert.True(UiProbe.IsTappable(target), target.Name + " can be tapped");
        UiProbe.Tap(target);
        Host.Step(Frame);
    }

    protected void PressEscape()
    {
        UiProbe.PressKey(Key.Escape);
        Host.Step(Frame);
    }

    /// <summary>Taps a visual cell of the board's bottom row in <paramref name="column"/>.</summary>
    protected void TapColumn(int column)
    {
        UiProbe.Tap(Board.uiCells[column].GameObject);
        Host.Step(Frame);
    }

    /// <summary>Waits until the chip in flight has landed and the turn has passed.</summary>
    protected void WaitForChip() => Assert.True(Host.RunUntil(() => !Board.tweeningChip, 2), "the chip lands");

    protected static bool IsShown(GameObject? go) => go is { ActiveInHierarchy: true };
}
