namespace FourInARow.Engine.UI.EventSystems;

/// <summary>The press that this object received ended (or turned into someone else's drag).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
