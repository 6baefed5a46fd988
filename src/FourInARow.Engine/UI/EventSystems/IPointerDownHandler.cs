namespace FourInARow.Engine.UI.EventSystems;

/// <summary>A press began over this object (the nearest handler up the tree receives it).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
