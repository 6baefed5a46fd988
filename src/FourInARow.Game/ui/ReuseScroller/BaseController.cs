using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Controls;
using FourInARow.Engine.UI.Layout;

namespace FourInARow.Game.UI.ReuseScroller;

/// <summary>
/// A scrolling list of any length drawn with only as many cells as cover the visible area and
/// <see cref="activePadding"/>: a cell that leaves one end is moved to the other and refilled. It sits on
/// the scroll view; the scroll view's content is a direct child of it.
/// </summary>
public abstract partial class BaseController<T> : Component
{
    public Direction scrollDirection = Direction.Vertical;

    /// <summary>False: the first item at the top (vertical) or left; true: at the bottom or right.</summary>
    public bool scrollReverse;

    public Prefab<BaseCell<T>>? cellObject;

    public float defaultCellSize = 200f;

    public float spacing = 20f;

    public RectOffset contentPadding = new();

    public float activePadding;

    public RectTransform? rectTransform;

    public ScrollRect? scrollRect;

    public Vector2 scrollPosition = Vector2.Zero;

    /// <summary>The live cells from head to tail.</summary>
    public readonly LinkedList<BaseCell<T>> cells = new();

    private List<T> cellData = [];

    public List<T> CellData
    {
        get => cellData;
        set
        {
            cellData = value;
            ReloadData(true);
        }
    }

    private bool IsVertical => scrollDirection == Direction.Vertical;

    private RectTransform? Content => scrollRect?.content;

    public virtual float GetCellSize(int index) => defaultCellSize;

    public void ReloadData(bool isReset)
    {
        LookUp();
        if (Content is not { } content)
        {
            return;
        }

        var total = 0f;
        for (var i = 0; i < cellData.Count; i++)
        {
            total += GetCellSize(i) + (i > 0 ? spacing : 0f);
        }

        var view = rectTransform!.Size;
        if (IsVertical)
        {
            content.SetSizeWithCurrentAnchors(1, MathF.Max(total + contentPadding.top + contentPadding.bottom, view.Y));
        }
        else
        {
            content.SetSizeWithCurrentAnchors(0, MathF.Max(total + contentPadding.left + contentPadding.right, view.X));
        }

        if (!isReset)
        {
            UpdateCells();
            FillCells();
            return;
        }

        foreach (var cell in cells)
        {
            GameObject.Destroy(cell.GameObject);
        }

        cells.Clear();
        scrollRect!.normalizedPosition = content.anchorMin;
        scrollRect.onValueChanged.Invoke(scrollRect.normalizedPosition);
    }

    public void OnScrolled(Vector2 pos)
    {
        ReuseCells(pos - scrollPosition);
        FillCells();
        scrollPosition = pos;
    }

    protected override void Awake()
    {
        LookUp();
        if (Content is { } content)
        {
            (content.anchorMin, content.anchorMax) = (scrollDirection, scrollReverse) switch
            {
                (Direction.Vertical, false) => (new Vector2(0f, 1f), new Vector2(1f, 1f)),
                (Direction.Vertical, true) => (new Vector2(0f, 0f), new Vector2(1f, 0f)),
                (Direction.Horizontal, false) => (new Vector2(0f, 0f), new Vector2(0f, 1f)),
                _ => (new Vector2(1f, 0f), new Vector2(1f, 1f)),
            };

            // The edges are measured from the content's top-left corner.
            content.pivot = new Vector2(0f, 1f);
            content.anchoredPosition = Vector2.Zero;
            content.sizeDelta = Vector2.Zero;
        }

        scrollRect?.onValueChanged.AddListener(OnScrolled);
    }

    private void LookUp()
    {
        rectTransform ??= Transform;
        scrollRect ??= GetComponent<ScrollRect>();
    }
}
