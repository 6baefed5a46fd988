using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.EventSystems;
using FourInARow.Game.Scene;
using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

/// <summary>
/// One visual cell of the board. A tap goes through its button; a finger that drags over the board and
/// lifts over any visual cell drops a chip into that cell's column.
/// </summary>
public sealed class UIGridCell : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int cellIndex;

    /// <summary>(column, row) of the cell: the order a tap position uses.</summary>
    public Vector2 position;

    /// <summary>True while a pointer is over the cell.</summary>
    public bool pointerDown;

    public void OnPointerEnter(PointerEventData eventData) => pointerDown = true;

    public void OnPointerExit(PointerEventData eventData) => pointerDown = false;

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData) =>
        (GameManager.instance?.uiGameSceneController ?? UIGameSceneController.instance)
            ?.TweenLineIndicator(eventData.position, eventData.dragging);

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.pointerCurrentRaycast.gameObject?.GetComponent<UIGridCell>() is { } released)
        {
            GameManager.instance?.fourInARow?.OnCellTap(released.cellIndex, released.position, false, false);
        }
    }
}
