using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI;

/// <summary>
/// Conversions between the screen and rectangles. The UI is drawn straight onto the screen, so there
/// is no camera: screen points are world points (pixels, origin bottom-left, y up).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in the rectangle's local space (origin at its pivot); false when the
    /// rectangle is collapsed to nothing.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!Matrix3x2.Invert(rect.LocalToWorld, out var inverse))
        {
            localPoint = Vector2.Zero;
            return false;
        }

        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return UiRaycaster.Contains(rect, screenPoint);
    }

    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);
}
