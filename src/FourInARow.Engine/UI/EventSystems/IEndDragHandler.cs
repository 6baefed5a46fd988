namespace FourInARow.Engine.UI.EventSystems;

/// <summary>The drag ended; pointerCurrentRaycast holds what lies under the pointer at release.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
