using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI.EventSystems;

/// <summary>
/// The pointer's state as handlers see it. Positions are in screen pixels, origin bottom-left, y up
/// (the same as world space). One instance is reused for the whole life of the pointer.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    internal PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    public InputButton button { get; internal set; }

    /// <summary>The wheel's turn in notches; positive y is away from the user (scroll up).</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>True between begin drag and end drag.</summary>
    public bool dragging { get; internal set; }

    /// <summary>Whether moving the pointer must pass the threshold before a drag begins.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Whether releasing now would click <see cref="pointerPress"/>.</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>Presses in quick succession on the same object (a double click is 2).</summary>
    public int clickCount { get; internal set; }

    /// <summary>Engine time of the last click.</summary>
    public float clickTime { get; internal set; }

    /// <summary>The object that received the press (the down handler, or failing that the click handler).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object hit when the press began, whether or not it handles anything.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    /// <summary>The drag handler found for the press.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>The object the pointer is over now.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The topmost hit at the latest pointer position.</summary>
    public RaycastResult pointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost hit when the press began.</summary>
    public RaycastResult pointerPressRaycast { get; internal set; }

    /// <summary>Every object that has received enter without exit, innermost first.</summary>
    public List<GameObject> hovered { get; } = new();

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    internal bool Pressed { get; set; }

    public override string ToString() =>
        $"pos {position} press {pointerPress?.Name} drag {pointerDrag?.Name} over {pointerCurrentRaycast.gameObject?.Name} dragging {dragging}";
}
