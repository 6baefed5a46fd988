namespace FourInARow.Engine.UI.EventSystems;

/// <summary>The selected object's keyboard input: key presses and typed characters, in arrival order.</summary>
public interface IKeyboardHandler : IEventSystemHandler
{
    void OnKeyDown(KeyEventData eventData);

    void OnTextInput(KeyEventData eventData);
}
