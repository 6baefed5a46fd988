namespace FourInARow.Engine.UI.EventSystems;

/// <summary>Escape was pressed while this object was selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}
