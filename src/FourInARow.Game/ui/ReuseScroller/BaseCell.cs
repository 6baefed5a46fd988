using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Game.UI.ReuseScroller;

/// <summary>
/// One cell of a <see cref="BaseController{T}"/>: the controller moves it along the scroll axis and
/// refills it through <see cref="UpdateContent"/> whenever it comes to show another item.
/// </summary>
public abstract class BaseCell<T> : Component
{
    public RectTransform? rectTransform;

    /// <summary>The index of the item shown; -1 before the first fill and before the head.</summary>
    public int dataIndex = -1;

    private RectTransform Rect => rectTransform ??= Transform;

    public float Width
    {
        get => Rect.Size.X;
        set => Rect.SetSizeWithCurrentAnchors(0, value);
    }

    public float Height
    {
        get => Rect.Size.Y;
        set => Rect.SetSizeWithCurrentAnchors(1, value);
    }

    public float Left
    {
        get => Rect.anchoredPosition.X + Rect.rect.XMin;
        set => Rect.anchoredPosition = new Vector2(value - Rect.rect.XMin, 0f);
    }

    public float Right
    {
        get => Rect.anchoredPosition.X + Rect.rect.XMax;
        set => Rect.anchoredPosition = new Vector2(value - Rect.rect.XMax, 0f);
    }

    public float Top
    {
        get => Rect.anchoredPosition.Y + Rect.rect.YMax;
        set => Rect.anchoredPosition = new Vector2(0f, value - Rect.rect.YMax);
    }

    public float Bottom
    {
        get => Rect.anchoredPosition.Y + Rect.rect.YMin;
        set => Rect.anchoredPosition = new Vector2(0f, value - Rect.rect.YMin);
    }

    public abstract void UpdateContent(T item);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Rect.anchorMin = min;
        Rect.anchorMax = max;
    }

    public void SetOffsetVertical(float top, float bottom)
    {
        Rect.offsetMin = new Vector2(Rect.offsetMin.X, bottom);
        Rect.offsetMax = new Vector2(Rect.offsetMax.X, -top);
    }

    public void SetOffsetHorizontal(float left, float right)
    {
        Rect.offsetMin = new Vector2(left, Rect.offsetMin.Y);
        Rect.offsetMax = new Vector2(-right, Rect.offsetMax.Y);
    }

    protected override void Awake() => rectTransform ??= Transform;
}
