using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Scene;

/// <summary>
/// Keeps the game screen together as the window changes: the status line rides above the line indicator
/// (which the board places above itself), and the players' headers sit beside the board in a landscape
/// window and above the status line in a portrait one, where the whole screen moves down to stay centred.
/// </summary>
public sealed class GameScreenLayout : Component
{
    /// <summary>The panel holding the board and the HUD.</summary>
    public RectTransform? screen;

    public RectTransform? boardRoot;
    public RectTransform? lineIndicator;
    public RectTransform? statusLine;
    public RectTransform? localHeader;
    public RectTransform? opponentHeader;

    protected override void LateUpdate()
    {
        if (boardRoot is null || lineIndicator is null || statusLine is null)
        {
            return;
        }

        var statusY = lineIndicator.anchoredPosition.Y + SceneSettings.StatusAboveIndicator;
        statusLine.anchoredPosition = new Vector2(0f, statusY);
        var portrait = OrientationScaler.IsPortrait;
        if (screen is not null)
        {
            screen.anchoredPosition = new Vector2(0f, portrait ? SceneSettings.PortraitContentOffset : 0f);
        }

        var x = portrait ? SceneSettings.PortraitHeaderX : SceneSettings.LandscapeHeaderX;
        var y = portrait ? statusY + SceneSettings.PortraitHeaderAboveStatus : boardRoot.anchoredPosition.Y;
        if (localHeader is not null)
        {
            localHeader.anchoredPosition = new Vector2(-x, y);
        }

        if (opponentHeader is not null)
        {
            opponentHeader.anchoredPosition = new Vector2(x, y);
        }
    }
}
