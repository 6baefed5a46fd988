using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Scene;

/// <summary>
/// Keeps the game screen together as the window changes: the status line rides above the line indicator
/// (which the board places above itself), and the players' headers sit beside the board in a landscape
/// window and above the status line in a portrait one, where the content moves down to stay centred (the top bar stays at the top);
/// the mode buttons stack in a landscape window and stand two to a row in a portrait one.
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

    /// <summary>The mode buttons at the top left: stacked above the local header in a landscape window, two
    /// to a row in a portrait one, where the headers take the space below.</summary>
    public List<RectTransform> modeButtons = new();

    /// <summary>The pause button: over the opponent's header, flush with its right edge, in a landscape
    /// window; in the top right corner in a portrait one.</summary>
    public RectTransform? pauseButton;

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

        PlaceModeButtons(portrait);
        PlacePauseButton(portrait);
    }

    private void PlacePauseButton(bool portrait)
    {
        if (pauseButton is null)
        {
            return;
        }

        var margin = SceneSettings.TopBarMargin;
        var anchor = portrait ? new Vector2(1f, 1f) : new Vector2(0.5f, 1f);
        pauseButton.anchorMin = anchor;
        pauseButton.anchorMax = anchor;
        pauseButton.pivot = anchor;
        var right = SceneSettings.LandscapeHeaderX + (SceneSettings.HeaderSize.X / 2f) - (SceneSettings.PauseButtonSize / 2f);
        pauseButton.anchoredPosition = portrait ? new Vector2(-margin.X, -margin.Y) : new Vector2(right, -margin.Y);
    }

    private void PlaceModeButtons(bool portrait)
    {
        var margin = SceneSettings.TopBarMargin;
        var step = SceneSettings.ModeButtonSize + new Vector2(SceneSettings.ModeButtonGap);

        // Landscape: a column over the local header, centred on it; portrait: two to a row from the left
        // edge, clear of the pause button in the corner.
        var anchor = portrait ? new Vector2(0f, 1f) : new Vector2(0.5f, 1f);
        for (var i = 0; i < modeButtons.Count; i++)
        {
            var button = modeButtons[i];
            button.anchorMin = anchor;
            button.anchorMax = anchor;
            button.pivot = anchor;
            button.anchoredPosition = portrait
                ? new Vector2(margin.X + (i % 2 * step.X), -margin.Y - (i / 2 * step.Y))
                : new Vector2(-SceneSettings.LandscapeHeaderX, -margin.Y - (i * step.Y));
        }
    }
}
