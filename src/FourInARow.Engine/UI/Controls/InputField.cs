using System.Text;
using FourInARow.Engine.Input;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Timing;
using FourInARow.Engine.UI.EventSystems;

namespace FourInARow.Engine.UI.Controls;

/// <summary>
/// A single-line text entry. A press on it takes the keyboard focus (pressing anywhere else gives it
/// up); while focused it takes typed characters, Backspace, Delete, Left, Right, Home, End and Ctrl+V
/// (the platform clipboard); Enter raises <see cref="onSubmit"/> and ends the edit, Escape restores the
/// text it had when the edit began and ends the edit; every ending raises <see cref="onEndEdit"/>.
/// Characters are filtered by <see cref="contentType"/>, then <see cref="onValidateInput"/> (return
/// '\0' to refuse), and cut off at <see cref="characterLimit"/> (0: no limit); text set from code goes
/// through the same filter. <see cref="textComponent"/> shows the text with a blinking caret;
/// <see cref="placeholder"/> is enabled exactly while the text is empty.
/// </summary>
public class InputField : Selectable, IKeyboardHandler
{
    private readonly StringBuilder _builder = new();
    private string _text = "";
    private string _originalText = "";
    private int _caret;
    private const double BlinkWakeMargin = 0.001;

    private float _blinkStart;

    public Text? textComponent { get; set; }

    public Graphic? placeholder { get; set; }

    public int characterLimit { get; set; }

    public ContentType contentType { get; set; } = ContentType.Standard;

    public bool readOnly { get; set; }

    /// <summary>Blinks per second; 0 keeps the caret on.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    /// <summary>(text, insert position, character) to the character to insert, or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? onValidateInput { get; set; }

    public UiEvent<string> onValueChanged { get; } = new();

    public UiEvent<string> onSubmit { get; } = new();

    public UiEvent<string> onEndEdit { get; } = new();

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            RestartBlink();
        }
    }

    protected override bool SelectOnPress => true;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes the keyboard focus, as a press on the field does.</summary>
    public void ActivateInputField()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            Select();
        }
    }

    /// <summary>Gives up the keyboard focus, ending the edit.</summary>
    public void DeactivateInputField()
    {
        var es = EventSystem.current;
        if (es is not null && es.currentSelectedGameObject == GameObject)
        {
            es.SetSelectedGameObject(null);
        }
        else
        {
            EndEdit();
        }
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (!isFocused && IsInteractable())
        {
            isFocused = true;
            _originalText = _text;
            _caret = _text.Length;
            RestartBlink();
            Refresh();
        }
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        EndEdit();
    }

    public void OnKeyDown(KeyEventData eventData)
    {
        if (!isFocused)
        {
            return;
        }

        switch (eventData.key)
        {
            case Key.Backspace when !readOnly && _caret > 0:
                _caret--;
                Replace(_text.Remove(_caret, 1));
                break;
            case Key.Delete when !readOnly && _caret < _text.Length:
                Replace(_text.Remove(_caret, 1));
                break;
            case Key.Left:
                caretPosition = _caret - 1;
                break;
            case Key.Right:
                caretPosition = _caret + 1;
                break;
            case Key.Home:
                caretPosition = 0;
                break;
            case Key.End:
                caretPosition = _text.Length;
                break;
            case Key.V when eventData.control && !readOnly:
                Insert(Platform.Platform.Clipboard.Text ?? "");
                break;
            case Key.Enter:
                onSubmit.Invoke(_text);
                DeactivateInputField();
                break;
            case Key.Escape:
                SetText(_originalText, notify: true);
                DeactivateInputField();
                break;
        }

        eventData.Use();
    }

    public void OnTextInput(KeyEventData eventData)
    {
        if (isFocused && !readOnly)
        {
            Insert(eventData.character.ToString());
            eventData.Use();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        isFocused = false;
        if (textComponent is not null)
        {
            textComponent.caretIndex = -1;
        }

        base.OnDisable();
    }

    protected override void LateUpdate()
    {
        if (isFocused && !IsInteractable())
        {
            DeactivateInputField();
        }

        Refresh();
        if (isFocused && caretBlinkRate > 0f)
        {
            // The caret changes only when it blinks: a loop that sleeps need not wake before then. The margin
            // keeps the wake past the blink however the clock's float rounds.
            var halfPeriod = 1d / (caretBlinkRate * 2d);
            var phases = Math.Floor((Time.timeAsDouble - _blinkStart) / halfPeriod) + 1d;
            EngineHost.Current?.RequestFrameAt(_blinkStart + (phases * halfPeriod) + BlinkWakeMargin);
        }
    }

    private void Insert(string typed)
    {
        var before = _text;
        _builder.Clear().Append(_text);
        var caret = _caret;
        foreach (var raw in typed)
        {
            if (characterLimit > 0 && _builder.Length >= characterLimit)
            {
                break;
            }

            var c = Validate(_builder, caret, raw);
            if (c != '\0')
            {
                _builder.Insert(caret++, c);
            }
        }

        if (_builder.Length != before.Length)
        {
            _caret = caret;
            Replace(_builder.ToString());
        }
    }

    private char Validate(StringBuilder current, int position, char c)
    {
        if (char.IsControl(c))
        {
            return '\0';
        }

        var accepted = contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c),
            ContentType.Alphanumeric => char.IsLetterOrDigit(c),
            _ => true,
        };
        if (!accepted)
        {
            return '\0';
        }

        return onValidateInput is null ? c : onValidateInput(current.ToString(), position, c);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        _builder.Clear();
        foreach (var raw in value)
        {
            if (characterLimit > 0 && _builder.Length >= characterLimit)
            {
                break;
            }

            var c = Validate(_builder, _builder.Length, raw);
            if (c != '\0')
            {
                _builder.Append(c);
            }
        }

        var filtered = _builder.Length == value.Length && _builder.Equals(value.AsSpan()) ? value : _builder.ToString();
        if (filtered == _text)
        {
            return;
        }

        _text = filtered;
        _caret = Math.Min(_caret, _text.Length);
        Refresh();
        if (notify)
        {
            onValueChanged.Invoke(_text);
        }
    }

    private void Replace(string value)
    {
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        RestartBlink();
        Refresh();
        onValueChanged.Invoke(_text);
    }

    private void EndEdit()
    {
        if (!isFocused)
        {
            return;
        }

        isFocused = false;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    private void RestartBlink() => _blinkStart = Time.time;

    private void Refresh()
    {
        if (textComponent is not null)
        {
            textComponent.text = _text;
            textComponent.caretIndex = isFocused && CaretVisible() ? _caret : -1;
        }

        if (placeholder is not null)
        {
            placeholder.Enabled = _text.Length == 0;
        }
    }

    private bool CaretVisible() => caretBlinkRate <= 0f || ((Time.time - _blinkStart) * caretBlinkRate * 2f % 2f) < 1f;
}
