namespace FourInARow.Engine.UI.EventSystems;

/// <summary>This object stopped being the selected object.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
