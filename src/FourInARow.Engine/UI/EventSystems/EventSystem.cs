/*
 * Walks a frame's input events in order, keeps one pointer state and one selected object, and
 * sends the resulting UI events through ExecuteEvents. Process is the entry; UpdateOver refreshes
 * position, hit and hover, and presses, drags, releases and scrolls work from that hit. Press
 * stores its targets in the shared PointerEventData, ProcessDrag may take the press over, and
 * Release or CancelPointer clears it. Keys and text bypass the pointer and go to the selection.
 * The event data instances are reused, so a handler that keeps one sees it change later.
 */
using System.Numerics;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Input;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;

namespace FourInARow.Engine.UI.EventSystems;

/// <summary>
/// Turns the frame's raw input, in arrival order, into UI events for one pointer and the keyboard.
/// The hit object is the topmost raycast target under the pointer. Enter and exit follow the pointer
/// (hovering, not only while pressed); down, click and scroll go to the nearest handler up the tree;
/// a drag begins once the pointer moves <see cref="dragThreshold"/> pixels from the press, and ends with
/// <see cref="PointerEventData.pointerCurrentRaycast"/> holding what lies under the release. A click
/// needs the release over the object that took the press, and no drag in between. Keys and typed text
/// go to the selected object; pressing anywhere else clears the selection.
/// </summary>
public sealed class EventSystem
{
    private const float DoubleClickTime = 0.3f;
    private readonly UiSystem _ui;
    private readonly PointerEventData _pointer;
    private readonly KeyEventData _key;
    private readonly BaseEventData _base;
    /// <summary>
    /// Scratch list for Raycast, which takes entry 0 as the topmost hit; reused so that each hit
    /// test needs no new list.
    /// </summary>
    private readonly List<RaycastResult> _hits = new();
    private GameObject? _selected;
    /// <summary>
    /// The pointerPress of the last completed release. Press compares against it to tell a repeated
    /// press from a first one.
    /// </summary>
    private GameObject? _lastPress;
    /// <summary>
    /// False until the first UpdateOver. Until then the stored position is only the default (0, 0),
    /// so it must not be used for hovering or for deciding that the pointer has not moved.
    /// </summary>
    private bool _pointerSeen;
    private bool _enabled = true;
    /// <summary>
    /// True while select and deselect handlers run, so that they cannot start a nested selection
    /// change.
    /// </summary>
    private bool _selecting;
    private bool _control;
    private bool _shift;

    internal EventSystem(UiSystem ui)
    {
        _ui = ui;
        _pointer = new PointerEventData(this);
        _key = new KeyEventData(this);
        _base = new BaseEventData(this);
    }

    /// <summary>The event system of the running host.</summary>
    public static EventSystem? current => EngineHost.Current?.Ui.eventSystem;

    /// <summary>When false, pointer and key input reach no UI object; switching off lets go of a
    /// running press (up, end of drag over nothing) and of the hover.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            // Only the change from true to false cancels. The field is written afterwards, so
            // handlers called by CancelPointer still read enabled as true.
            if (_enabled && !value)
            {
                CancelPointer();
            }

            _enabled = value;
        }
    }

    /// <summary>Drag threshold in pixels at 96 dpi.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>The threshold in screen pixels, grown with the screen's density.</summary>
    public float dragThreshold => pixelDragThreshold * MathF.Max(1f, Screen.dpi / 96f);

    /// <summary>
    /// A destroyed selection reads as null although the field still refers to it, so callers need
    /// no destroyed check of their own.
    /// </summary>
    public GameObject? currentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    public bool alreadySelecting => _selecting;

    /// <summary>The pointer's live state (the same instance handlers receive).</summary>
    public PointerEventData pointerEventData => _pointer;

    /// <summary>True when the pointer is over an object that catches it.</summary>
    public bool IsPointerOverGameObject() => _pointer.pointerCurrentRaycast.gameObject is { IsDestroyed: false };

    /// <summary>Every raycast target under <paramref name="screenPosition"/>, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) => _ui.RaycastAll(screenPosition, results);

    /// <summary>The topmost raycast target under <paramref name="screenPosition"/>, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        _ui.RaycastAll(screenPosition, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    public void SetSelectedGameObject(GameObject? selected)
    {
        if (_selecting)
        {
            Debug.LogSystem(LogLevel.Warning, $"Selection of '{selected?.Name}' ignored: a selection change is running.");
            return;
        }

        if (selected == currentSelectedGameObject)
        {
            return;
        }

        // The finally block clears this flag whatever happens; left set, it would make every later
        // selection change be ignored.
        _selecting = true;
        try
        {
            _base.Reset();
            // Deselect goes out before the field changes: OnDeselect still sees the old object as
            // current, while OnSelect sees the new one.
            ExecuteEvents.Execute(currentSelectedGameObject, _base, ExecuteEvents.deselectHandler);
            _selected = selected;
            _base.Reset();
            ExecuteEvents.Execute(selected, _base, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    internal void Process(IReadOnlyList<InputEvent> events)
    {
        var sawPointer = false;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    sawPointer = true;
                    if (enabled)
                    {
                        Move(e.Position);
                    }

                    break;
                case InputEventKind.PointerDown:
                    sawPointer = true;
                    if (enabled)
                    {
                        Press(e.Position, e.Button);
                    }

                    break;
                case InputEventKind.PointerUp:
                    sawPointer = true;
                    if (enabled)
                    {
                        Release(e.Position, e.Button);
                    }

                    break;
                case InputEventKind.Scroll:
                    sawPointer = true;
                    if (enabled)
                    {
                        Scroll(e.Position, e.ScrollDelta);
                    }

                    break;
                case InputEventKind.KeyDown:
                    // Modifiers are followed even while disabled; otherwise a Control released in
                    // that time would still count as held after enabling.
                    TrackModifier(e.Key, true);
                    if (enabled)
                    {
                        KeyDown(e.Key);
                    }

                    break;
                case InputEventKind.KeyUp:
                    TrackModifier(e.Key, false);
                    break;
                case InputEventKind.Text:
                    // Control characters such as backspace or carriage return are not text; those
                    // keys reach handlers through KeyDown.
                    if (enabled && !char.IsControl(e.Character))
                    {
                        TextInput(e.Character);
                    }

                    break;
            }
        }

        // The UI can move under a pointer that stands still: hover follows it.
        if (!sawPointer && _pointerSeen && enabled)
        {
            UpdateOver(_pointer.position);
        }
    }

    private void UpdateOver(Vector2 position)
    {
        _pointerSeen = true;
        // Computed before the position is overwritten. A refresh at the same position therefore
        // gives a delta of zero.
        _pointer.delta = position - _pointer.position;
        _pointer.position = position;
        // Stored before the hover update, so enter and exit handlers already see the new hit.
        _pointer.pointerCurrentRaycast = Raycast(position);
        HandlePointerExitAndEnter(_pointer.pointerCurrentRaycast.gameObject);
    }

    private void Move(Vector2 position)
    {
        UpdateOver(position);
        if (_pointer.Pressed)
        {
            ProcessDrag();
        }
    }

    private void Press(Vector2 position, int button)
    {
        if (_pointer.Pressed)
        {
            // One press at a time: a second button while one is held is ignored.
            return;
        }

        UpdateOver(position);
        var p = _pointer;
        p.Reset();
        p.Pressed = true;
        // Numbers outside 0 to 2 are pulled to the nearest end, so 5 becomes 2. Release clamps the
        // same way, which keeps a press and its release matched.
        p.button = (InputButton)Math.Clamp(button, 0, 2);
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        // Set back for each press, because a handler may clear it during initializePotentialDrag
        // to let the next move start the drag at once.
        p.useDragThreshold = true;
        p.pressPosition = position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;
        var over = p.pointerCurrentRaycast.gameObject;

        // Must precede the down event: a down handler that selects its own object would otherwise
        // have that selection judged, and perhaps cleared, afterwards.
        DeselectIfSelectionChanged(over);
        // The nearest down handler gets the event and becomes the pressed object. Without one, the
        // nearest click handler is only remembered, so that it can still receive up and click.
        var pressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var time = Time.time;
        // Counts presses on the same object less than 0.3 s apart. Presses at 1.0 s, 1.2 s and 1.6
        // s give 1, 2 and then 1 again, since the last gap is 0.4 s.
        p.clickCount = pressed == _lastPress && time - p.clickTime < DoubleClickTime ? p.clickCount + 1 : 1;
        p.clickTime = time;
        p.pointerPress = pressed;
        p.rawPointerPress = over;
        // Searched separately from the press target, so the two can differ, as with a button
        // inside a draggable parent.
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.pointerDrag is not null)
        {
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
        }
    }

    private void Release(Vector2 position, int button)
    {
        var p = _pointer;
        // A release at a new position is first treated as a move, so the hit is current and a jump
        // past the threshold becomes a drag instead of a click.
        if (position != p.position || !_pointerSeen)
        {
            Move(position);
        }

        if (!p.Pressed || (int)p.button != Math.Clamp(button, 0, 2))
        {
            return;
        }

        var over = p.pointerCurrentRaycast.gameObject;
        // Up goes to the object that took the press, wherever the pointer is now. After a drag by
        // another object pointerPress is null and nothing is sent.
        ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // The click handler found under the release must be the pressed object itself. Releasing
        // over a different child of the same button still clicks, because the search up the tree
        // ends at the button.
        if (p.pointerPress is not null && p.pointerPress == clickHandler && p.eligibleForClick)
        {
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        }

        // Remembered here because the drop, the clearing of the press and the end of the drag
        // follow in that order.
        var endDrag = p.pointerDrag is not null && p.dragging;
        if (endDrag)
        {
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.dropHandler);
        }

        _lastPress = p.pointerPress;
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.Pressed = false;
        // Pressed is already false, so an OnEndDrag that switches enabled off causes no second end
        // of drag. pointerDrag and dragging are still set for the handler to read.
        if (endDrag)
        {
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        }

        p.dragging = false;
        p.pointerDrag = null;
    }

    private void CancelPointer()
    {
        var p = _pointer;
        // Cleared first, so the up and end-drag handlers find nothing under the pointer. No click
        // or drop is sent on this path.
        p.pointerCurrentRaycast = default;
        if (p.Pressed)
        {
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
            if (p.dragging)
            {
                ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
            }

            p.Pressed = false;
            p.dragging = false;
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
            p.pointerDrag = null;
        }

        // A null target sends exit to everything still hovered.
        HandlePointerExitAndEnter(null);
    }

    private void ProcessDrag()
    {
        var p = _pointer;
        if (p.pointerDrag is null)
        {
            return;
        }

        if (!p.dragging && ShouldStartDrag(p))
        {
            // Runs before dragging is set, so OnBeginDrag still reads it as false.
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
            p.dragging = true;
            // Rules out the click even when one object is both pressed and dragged; that object
            // keeps its press and gets up at the release.
            p.eligibleForClick = false;
            if (p.pointerPress != p.pointerDrag)
            {
                // Someone else's drag takes the press over: the pressed object lets go now.
                ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
        }

        // Not an else branch: the move that begins a drag also sends its first drag event.
        if (p.dragging)
        {
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
        }
    }

    private bool ShouldStartDrag(PointerEventData p)
    {
        if (!p.useDragThreshold)
        {
            return true;
        }

        var threshold = dragThreshold;
        // Compares squares to avoid a root. With a threshold of 10, a move of (6, 8) gives 36 + 64
        // = 100 and starts the drag; at 192 dpi the default threshold is 20 and the same move does
        // not.
        return (p.position - p.pressPosition).LengthSquared() >= threshold * threshold;
    }

    private void Scroll(Vector2 position, float delta)
    {
        if (position != _pointer.position || !_pointerSeen)
        {
            Move(position);
        }

        _pointer.scrollDelta = new Vector2(0f, delta);
        ExecuteEvents.ExecuteHierarchy(_pointer.pointerCurrentRaycast.gameObject, _pointer, ExecuteEvents.scrollHandler);
        // Cleared after sending, so handlers of later events do not read an old scroll.
        _pointer.scrollDelta = Vector2.Zero;
    }

    private void KeyDown(Key key)
    {
        var selected = currentSelectedGameObject;
        if (selected is null)
        {
            return;
        }

        // A keyboard handler gets every key, Enter and Escape included, so its object receives no
        // submit or cancel from here.
        if (ExecuteEvents.CanHandleEvent<IKeyboardHandler>(selected))
        {
            PrepareKey(key, '\0');
            ExecuteEvents.Execute(selected, _key, ExecuteEvents.keyDownHandler);
            return;
        }

        _base.Reset();
        if (key == Key.Enter)
        {
            ExecuteEvents.Execute(selected, _base, ExecuteEvents.submitHandler);
        }
        else if (key == Key.Escape)
        {
            ExecuteEvents.Execute(selected, _base, ExecuteEvents.cancelHandler);
        }
    }

    private void TextInput(char c)
    {
        var selected = currentSelectedGameObject;
        if (selected is not null)
        {
            // Key.None marks typed text. An object without a keyboard handler simply ignores the
            // event.
            PrepareKey(Key.None, c);
            ExecuteEvents.Execute(selected, _key, ExecuteEvents.textInputHandler);
        }
    }

    /// <summary>
    /// Fills in every field, because the one instance still holds the previous key or character.
    /// </summary>
    private void PrepareKey(Key key, char c)
    {
        _key.Reset();
        _key.key = key;
        _key.character = c;
        _key.control = _control;
        _key.shift = _shift;
    }

    private void TrackModifier(Key key, bool down)
    {
        if (key == Key.LeftControl)
        {
            _control = down;
        }
        else if (key == Key.LeftShift)
        {
            _shift = down;
        }
    }

    /// <summary>
    /// Keeps the selection only if the nearest select handler at or above the pressed object is the
    /// selected one, so pressing a child of a selected field keeps it. Pressing empty space finds
    /// null and clears it.
    /// </summary>
    private void DeselectIfSelectionChanged(GameObject? over)
    {
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectable != currentSelectedGameObject)
        {
            SetSelectedGameObject(null);
        }
    }

    private void HandlePointerExitAndEnter(GameObject? target)
    {
        var p = _pointer;
        // With no target, or no previous one, there is no shared chain to compare, so everything
        // hovered gets exit.
        if (target is null || p.pointerEnter is null)
        {
            for (var i = 0; i < p.hovered.Count; i++)
            {
                ExecuteEvents.Execute(p.hovered[i], p, ExecuteEvents.pointerExitHandler);
            }

            p.hovered.Clear();
            if (target is null)
            {
                p.pointerEnter = null;
                return;
            }
        }

        if (p.pointerEnter == target)
        {
            return;
        }

        // Ancestors shared by both objects get neither exit nor enter. Moving from one child to
        // its sibling sends exit to the first and enter to the second, while the parent stays
        // hovered; moving from a child to its parent sends only the child's exit.
        var commonRoot = FindCommonRoot(p.pointerEnter, target);
        if (p.pointerEnter is not null)
        {
            for (RectTransform? t = p.pointerEnter.Transform; t is not null && t != commonRoot; t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.pointerExitHandler);
                p.hovered.Remove(t.GameObject);
            }
        }

        p.pointerEnter = target;
        for (RectTransform? t = target.Transform; t is not null && t != commonRoot; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, p, ExecuteEvents.pointerEnterHandler);
            p.hovered.Add(t.GameObject);
        }
    }

    /// <summary>
    /// Climbs from a and returns the first transform also found on b's chain, which is the nearest
    /// shared one and may be a or b itself. Null makes the caller's loops run to the top of each
    /// tree.
    /// </summary>
    private static RectTransform? FindCommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (RectTransform? x = a.Transform; x is not null; x = x.Parent)
        {
            for (RectTransform? y = b.Transform; y is not null; y = y.Parent)
            {
                if (x == y)
                {
                    return x;
                }
            }
        }

        return null;
    }
}
