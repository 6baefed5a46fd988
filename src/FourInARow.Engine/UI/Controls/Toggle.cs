/*
 * Holds a boolean state that a graphic mirrors. Left click and submit go through Flip, and they
 * and the isOn setter end in Set, which stores the value, refreshes the graphic and then raises
 * onValueChanged if asked to.
 */
using FourInARow.Engine.UI.EventSystems;

namespace FourInARow.Engine.UI.Controls;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the tick) is enabled while on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;

    public Graphic? graphic { get; set; }

    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left)
        {
            Flip();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    private void Flip()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            isOn = !_isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        // An equal value raises no event but still refreshes the graphic, which may have been
        // assigned after the last change.
        if (_isOn == value)
        {
            ShowGraphic();
            return;
        }

        // Stored before the event, so a listener that reads isOn gets the new value.
        _isOn = value;
        ShowGraphic();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphic is not null)
        {
            graphic.Enabled = _isOn;
        }
    }
}
