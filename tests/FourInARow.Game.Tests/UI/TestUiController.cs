using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.UI;

/// <summary>A scene controller that counts its back-key calls.</summary>
internal sealed class TestUiController : UIController
{
    public int backPresses;

    public override void HandleBack() => backPresses++;
}
