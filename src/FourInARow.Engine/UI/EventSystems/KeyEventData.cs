using FourInARow.Engine.Input;

namespace FourInARow.Engine.UI.EventSystems;

/// <summary>One key press or one typed character, with the modifier state at that moment.</summary>
public sealed class KeyEventData : BaseEventData
{
    internal KeyEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public Key key { get; internal set; }

    /// <summary>The typed character (text input only).</summary>
    public char character { get; internal set; }

    public bool control { get; internal set; }

    public bool shift { get; internal set; }
}
