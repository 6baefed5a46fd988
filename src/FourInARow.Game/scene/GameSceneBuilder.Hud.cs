/*
 * Creates the status text and the line indicator, a chip with an arrow under it that marks a
 * column. The status text goes back to the caller, while the indicator is stored in the controller
 * and starts hidden.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;

namespace FourInARow.Game.Scene;

public static partial class GameSceneBuilder
{
    private static Text BuildStatusLine(RectTransform screen) =>
        UiFactory.Text("StatusText", screen, SceneSettings.StatusSize, default, SceneSettings.StatusFontSize,
            SceneSettings.HeaderTextColor, bold: true);

    private static void BuildLineIndicator(RectTransform screen, UIGameSceneController ui)
    {
        var indicator = UiFactory.Rect("LineIndicator", screen, SceneSettings.LineIndicatorSize);
        var arrowSize = SceneSettings.LineIndicatorArrowSize;
        // Raises the chip by half an arrow so chip and arrow together are centred on the
        // indicator. With an arrow of 40 and a chip 100 high, the chip spans -30 to 70 and the
        // arrow, centred at -50, spans -70 to -30, touching it.
        var chipY = arrowSize / 2f;
        var arrow = UiFactory.Image("Arrow", indicator, SceneSettings.LineIndicatorSprite, new Vector2(arrowSize),
            new Vector2(0f, chipY - (SceneSettings.LineIndicatorChipSize.Y / 2f) - (arrowSize / 2f)));
        arrow.color = SceneSettings.LineIndicatorArrowColor;
        ui.lineIndicatorImage = UiFactory.Image("Chip", indicator, "chip1", SceneSettings.LineIndicatorChipSize, new Vector2(0f, chipY));
        ui.lineIndicator = indicator;
        indicator.GameObject.SetActive(false);
    }
}
