using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI.EventSystems;

/// <summary>What every UI event carries. A handler may mark it <see cref="used"/>.</summary>
public class BaseEventData
{
    internal BaseEventData(EventSystem eventSystem) => this.eventSystem = eventSystem;

    public EventSystem eventSystem { get; }

    public bool used { get; private set; }

    public GameObject? selectedObject => eventSystem.currentSelectedGameObject;

    public void Use() => used = true;

    internal void Reset() => used = false;
}
