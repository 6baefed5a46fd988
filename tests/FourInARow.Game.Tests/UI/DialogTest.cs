using FourInARow.Engine.UI.Testing;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.UI;

/// <summary>The panel scene with its dialog layer, and a record of every answer given.</summary>
public abstract class DialogTest : UiTest
{
    protected DialogTest()
    {
        Scene = PanelScene.Build(CreateCanvas());
        Frame();
    }

    internal PanelScene Scene { get; }

    protected List<(bool Response, bool DidCancel)> Answers { get; } = new();

    protected Callback Record => (response, didCancel) => Answers.Add((response, didCancel));

    /// <summary>The layer's dialog; asking for it builds the layer, as any request does.</summary>
    protected Dialog Box
    {
        get
        {
            _ = DialogBox.showingDialog;
            return DialogBox.mInst!.mBox!;
        }
    }

    protected void Tap(Engine.UI.Controls.Button? button)
    {
        Assert.NotNull(button);
        UiProbe.Tap(button.GameObject);
        Frame();
    }
}
