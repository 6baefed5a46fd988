using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Scene;

/// <summary>
/// Keeps the game screen together as the window changes: the status line rides above the line indicator
/// (which the board places above itself), and the players' headers sit beside the board in a landscape
/// window and above the status line in a portrait one, where the content moves down to stay centred (the top bar stays at the top).
/// </summary>
public sealed class GameScreenLayout : Component
{
    /// <summary>The game screen's content: the board, the headers, the status line and the indicator.</summary>
    public RectTransform? content;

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
        if (content is not null)
        {
            content.anchoredPosition = new Vector2(0f, portrait ? SceneSettings.PortraitContentOffset : 0f);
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
