/*
 * Turns pointer, selection and interactability changes into a tint on a graphic, as the shared
 * base of controls such as Button and InputField. The event handlers mostly just set flags;
 * currentSelectionState ranks those flags into one state, and ApplyState compares it with the
 * state last shown and starts or advances a fade. Update polls this, so a change in a canvas group
 * above is picked up without any notification. Subclasses that override the lifecycle or event
 * methods need to call the base versions to keep the flags and tint right.
 */
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Timing;
using FourInARow.Engine.UI.EventSystems;

namespace FourInARow.Engine.UI.Controls;

/// <summary>
/// Base of the controls: tracks hover, press and selection and tints <see cref="targetGraphic"/>
/// (by default the graphic on the same object) with the matching colour of <see cref="colors"/>, fading
/// over <see cref="ColorBlock.fadeDuration"/> of engine time. A selectable is interactable when
/// <see cref="interactable"/> is set and no canvas group above forbids it. Pressing a control does not
/// select it (only input fields take the keyboard focus), so Enter never re-clicks a button.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private Graphic? _targetGraphic;
    /// <summary>
    /// Set once targetGraphic is assigned, even to null, so that a deliberate null is not replaced
    /// by the automatic lookup.
    /// </summary>
    private bool _targetExplicit;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;
    private float _fadeDuration;
    /// <summary>
    /// The state the current fade leads to; -1 means nothing is shown yet and makes the next
    /// ApplyState start afresh.
    /// </summary>
    private SelectionState _shownState = (SelectionState)(-1);

    public bool interactable { get; set; } = true;

    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public Graphic? targetGraphic
    {
        get
        {
            if (_targetGraphic is null && !_targetExplicit && GameObject is not null)
            {
                // A found graphic is cached; while none exists, the lookup is repeated at each
                // read.
                _targetGraphic = GetComponent<Graphic>();
            }

            return _targetGraphic;
        }

        set
        {
            // The graphic being let go returns to white, or it would keep the last state's tint.
            if (_targetGraphic is not null && _targetGraphic != value)
            {
                _targetGraphic.tintColor = Color.White;
            }

            _targetGraphic = value;
            _targetExplicit = true;
            _shownState = (SelectionState)(-1);
        }
    }

    /// <summary>
    /// The order of the checks is the priority: a disabled control hides a press, a press hides
    /// selection, and selection hides hover.
    /// </summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (isPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (hasSelection)
            {
                return SelectionState.Selected;
            }

            return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected bool hasSelection { get; private set; }

    /// <summary>Whether a press on the control makes it the selected object.</summary>
    protected virtual bool SelectOnPress => false;

    public bool IsInteractable() => interactable && UiTree.GroupsAllowInteraction(Transform);

    public void Select()
    {
        var es = EventSystem.current;
        // A request made while the event system is already changing the selection is dropped.
        if (es is not null && !es.alreadySelecting)
        {
            es.SetSelectedGameObject(GameObject);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left)
        {
            return;
        }

        if (SelectOnPress && IsInteractable())
        {
            Select();
        }

        isPointerDown = true;
        // Starts the pressed tint at once instead of waiting for the next Update, which also
        // requests a frame for the fade.
        ApplyState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left)
        {
            isPointerDown = false;
        }
    }

    public virtual void OnSelect(BaseEventData eventData) => hasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => hasSelection = false;

    protected override void OnEnable() => ApplyState(instant: true);

    /// <summary>
    /// Clears the flags because a disabled control may miss the matching exit, release or deselect.
    /// The field is read rather than the property, so no lookup is triggered here.
    /// </summary>
    protected override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
        hasSelection = false;
        _shownState = (SelectionState)(-1);
        if (_targetGraphic is not null)
        {
            _targetGraphic.tintColor = Color.White;
        }
    }

    protected override void Update() => ApplyState(instant: false);

    /// <summary>
    /// A state change restarts the fade, a running fade advances by the frame time, and a finished
    /// one returns early. With a fade of 0.1 s and frames of 0.05 s, the blend goes 0, 0.5, 1. The
    /// instant flag matters only when the state changes, which the -1 reset ensures on enabling.
    /// </summary>
    private void ApplyState(bool instant)
    {
        var graphic = targetGraphic;
        if (graphic is null)
        {
            return;
        }

        if (transition != Transition.ColorTint)
        {
            graphic.tintColor = Color.White;
            return;
        }

        var state = currentSelectionState;
        if (state != _shownState)
        {
            _shownState = state;
            // Colours are read only on a state change, so a newly assigned block shows from the
            // next one.
            var c = colors;
            var target = state switch
            {
                SelectionState.Highlighted => c.highlightedColor,
                SelectionState.Pressed => c.pressedColor,
                SelectionState.Selected => c.selectedColor,
                SelectionState.Disabled => c.disabledColor,
                _ => c.normalColor,
            };
            var m = c.colorMultiplier;
            // Starting from the tint now on screen lets an interrupted fade turn round without a
            // jump.
            _fadeFrom = graphic.tintColor;
            // The multiplier also scales alpha, and channels are capped at 1: 0.78 * 1.5 = 1.17
            // becomes 1.
            _fadeTo = new Color(Math.Min(1f, target.R * m), Math.Min(1f, target.G * m), Math.Min(1f, target.B * m), Math.Min(1f, target.A * m));
            _fadeElapsed = 0f;
            _fadeDuration = instant ? 0f : c.fadeDuration;
        }
        else if (_fadeElapsed >= _fadeDuration)
        {
            return;
        }
        else
        {
            _fadeElapsed += Time.deltaTime;
        }

        if (_fadeElapsed < _fadeDuration)
        {
            // A frame loop that sleeps when idle would otherwise leave the fade half done.
            EngineHost.Current?.RequestNextFrame();
        }

        // A zero duration takes the target directly, which also avoids dividing by zero.
        graphic.tintColor = _fadeDuration <= 0f
            ? _fadeTo
            : Color.Lerp(_fadeFrom, _fadeTo, _fadeElapsed / _fadeDuration);
    }
}
