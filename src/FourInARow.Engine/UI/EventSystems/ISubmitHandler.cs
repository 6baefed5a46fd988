namespace FourInARow.Engine.UI.EventSystems;

/// <summary>Enter was pressed while this object was selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
