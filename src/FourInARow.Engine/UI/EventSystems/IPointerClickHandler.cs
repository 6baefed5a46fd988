namespace FourInARow.Engine.UI.EventSystems;

/// <summary>Press and release over the same object, with no drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
