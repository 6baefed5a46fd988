/*
 * Delivers UI events to components by handler interface. Execute calls the matching components of
 * one object, GetEventHandler climbs the transform parents to find an object that can respond, and
 * ExecuteHierarchy joins the two. The cached delegates say which interface method to call and cast
 * the event data to the type it needs. No state changes between calls, and the used flag is not
 * consulted here, so a handler that sets it does not stop delivery.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI.EventSystems;

/// <summary>
/// Sends an event to the handlers on one object, or to the nearest object up the tree that has one.
/// Only components that are active and enabled receive events; an exception in a handler is logged.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>
    /// The pointer delegates cast their data, so they must be sent with a PointerEventData. Any
    /// other type throws inside Execute, where it is logged as if the handler had failed.
    /// </summary>
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly EventFunction<IDropHandler> dropHandler = static (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly EventFunction<ISelectHandler> selectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<ISubmitHandler> submitHandler = static (h, d) => h.OnSubmit(d);
    public static readonly EventFunction<ICancelHandler> cancelHandler = static (h, d) => h.OnCancel(d);
    /// <summary>
    /// Key presses and typed text share one interface, so a component that takes either takes both;
    /// these two delegates need a KeyEventData.
    /// </summary>
    public static readonly EventFunction<IKeyboardHandler> keyDownHandler = static (h, d) => h.OnKeyDown((KeyEventData)d);
    public static readonly EventFunction<IKeyboardHandler> textInputHandler = static (h, d) => h.OnTextInput((KeyEventData)d);

    /// <summary>Calls every handler of type <typeparamref name="T"/> on <paramref name="target"/>; true if there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor)
        where T : class, IEventSystemHandler
    {
        // A missing, destroyed or inactive target counts as unhandled, so callers can pass null
        // freely.
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }

        var components = target.Components;
        var handled = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Checked as each component's turn comes, so one that an earlier handler has just
            // disabled is skipped.
            if (c is T handler && c.IsActiveAndEnabled)
            {
                // Set before the call: a handler that throws still counts as having handled the
                // event, and the components after it are still called.
                handled = true;
                try
                {
                    functor(handler, eventData);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex, c);
                }
            }
        }

        return handled;
    }

    /// <summary>Sends to the nearest object from <paramref name="root"/> upwards that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor)
        where T : class, IEventSystemHandler
    {
        // Only the nearest capable object is served; the event does not travel on to its
        // ancestors.
        var target = GetEventHandler<T>(root);
        return target is not null && Execute(target, eventData, functor) ? target : null;
    }

    /// <summary>The nearest object from <paramref name="root"/> upwards with an active handler of that type.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root)
        where T : class, IEventSystemHandler
    {
        if (root is null || root.IsDestroyed)
        {
            return null;
        }

        // Starts at the root argument itself. For a label inside a button, a click search passes
        // the label, which has no click handler, and returns the button.
        for (RectTransform? t = root.Transform; t is not null; t = t.Parent)
        {
            if (CanHandleEvent<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Applies the same conditions as Execute without calling anything. The two must stay in step,
    /// or GetEventHandler would pick an object on which Execute then does nothing.
    /// </summary>
    public static bool CanHandleEvent<T>(GameObject go)
        where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return false;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
