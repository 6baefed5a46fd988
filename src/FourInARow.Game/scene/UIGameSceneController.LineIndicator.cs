using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    /// <summary>The indicator's rectangle, moved along x above the board.</summary>
    public RectTransform? lineIndicator;

    /// <summary>The canvas rectangle used to turn screen points into indicator positions.</summary>
    public RectTransform? canvasRoot;

    public void AdjustLineIndicatorVerticalPos(float yPos)
    {
        if (lineIndicator is not null)
        {
            lineIndicator.anchoredPosition = new Vector2(0f, yPos);
        }
    }

    public void TweenLineIndicator(Vector2 screenPos, bool dragging)
    {
    }

    public void TweenLineIndicator(Vector2 worldPos)
    {
    }
}
