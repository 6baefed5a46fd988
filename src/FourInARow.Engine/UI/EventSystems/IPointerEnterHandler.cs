namespace FourInARow.Engine.UI.EventSystems;

/// <summary>The pointer moved onto this object or one of its children (sent up the whole chain).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
