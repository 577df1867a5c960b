namespace Virelo.Engine;

/// <summary>
/// A one-line text entry. A tap focuses it (and tapping anything else ends the edit); while focused it
/// takes the characters typed this frame (any script, emoji included: a surrogate pair is never split),
/// moves its caret with Left, Right, Home and End, deletes with Backspace and Delete (held keys repeat),
/// submits with Return and stops editing with Escape. <see cref="CharacterLimit"/> counts UTF-16 chars.
/// The text child shows the text as typed (tags are not interpreted); the placeholder shows while empty.
/// </summary>
public sealed partial class InputField : Selectable, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
{
    public sealed class OnChangeEvent : UnityEvent<string> { }

    public sealed class SubmitEvent : UnityEvent<string> { }

    private string _text = string.Empty;
    private Text? _textComponent;
    private Graphic? _placeholder;
    private int _characterLimit;
    private int _caret;
    private bool _focused;
    private float _blinkStart;
    private InputCaret? _caretGraphic;

    /// <summary>Raised with the new text after every change (typing, deleting, or setting <see cref="Text"/>).</summary>
    public OnChangeEvent OnValueChanged { get; } = new();

    /// <summary>Raised with the text when editing stops (Return, Escape, tapping elsewhere, deactivation).</summary>
    public SubmitEvent OnEndEdit { get; } = new();

    /// <summary>Raised with the text when Return is pressed, before <see cref="OnEndEdit"/>.</summary>
    public SubmitEvent OnSubmit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    /// <summary>The label that shows the text; it is switched to plain text.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null) value.RichText = false;
            EnsureCaretGraphic();
            UpdateDisplay();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateDisplay();
        }
    }

    /// <summary>Most UTF-16 chars the text may hold; 0 for no limit. A lower limit cuts the current text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text, notify: true);
        }
    }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Focusable and its caret moves, but the text cannot be changed by typing.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Caret blinks per second; 0 keeps it lit.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public float CaretWidth { get; set; } = 4f;

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public bool IsFocused => _focused;

    /// <summary>Caret index in UTF-16 chars, never inside a surrogate pair.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = SnapToBoundary(_text, Math.Clamp(value, 0, _text.Length));
            RestartBlink();
        }
    }

    /// <summary>Focuses the field, as a tap on it does.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        EventSystem.GetOrCreate(GameObject.Host).SetSelectedGameObject(GameObject);
    }

    /// <summary>Ends the edit (raising <see cref="OnEndEdit"/>) when focused.</summary>
    public void DeactivateInputField()
    {
        var events = GameObject.Host.GetService<EventSystem>();
        if (events is not null && ReferenceEquals(events.CurrentSelectedGameObject, GameObject)) events.SetSelectedGameObject(null);
        else EndEdit();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        if (!ReferenceEquals(eventData.EventSystem.CurrentSelectedGameObject, GameObject))
            eventData.EventSystem.SetSelectedGameObject(GameObject);
    }

    public void OnSelect(BaseEventData eventData)
    {
        if (!IsInteractable() || _focused) return;
        _focused = true;
        _caret = _text.Length;
        RestartBlink();
        SetPadEntry(GameObject.Host.Input.LastDevice == InputDevice.Gamepad);
    }

    public void OnDeselect(BaseEventData eventData) => EndEdit();

    protected override void Awake()
    {
        base.Awake();
        EnsureCaretGraphic();
        UpdateDisplay();
    }

    protected override void OnDisable()
    {
        // Deselect events no longer reach a disabled field, so end the edit here.
        var events = GameObject.Host.GetService<EventSystem>();
        bool selected = events is not null && ReferenceEquals(events.CurrentSelectedGameObject, GameObject);
        EndEdit();
        if (selected) events!.SetSelectedGameObject(null);
        base.OnDisable();
    }

    private void EndEdit()
    {
        if (!_focused) return;
        _focused = false;
        SetPadEntry(false);
        OnEndEdit.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (_characterLimit > 0 && value.Length > _characterLimit)
            value = value[..SnapToBoundary(value, _characterLimit)];
        if (string.Equals(value, _text, StringComparison.Ordinal)) return;
        _text = value;
        _caret = SnapToBoundary(_text, Math.Min(_caret, _text.Length));
        UpdateDisplay();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void UpdateDisplay()
    {
        if (_textComponent is not null && !_textComponent.IsDestroyed) _textComponent.Value = _text;
        if (_placeholder is not null && !_placeholder.IsDestroyed) _placeholder.Enabled = _text.Length == 0;
    }

    private void RestartBlink() => _blinkStart = GameObject.Host.Clock.UnscaledTime;

    /// <summary>Whether the caret is lit now: focused, and in the lit half of its blink.</summary>
    internal bool CaretVisible
    {
        get
        {
            if (!_focused) return false;
            if (CaretBlinkRate <= 0f) return true;
            float elapsed = GameObject.Host.Clock.UnscaledTime - _blinkStart;
            float phase = elapsed * CaretBlinkRate;
            return phase - MathF.Floor(phase) < 0.5f;
        }
    }

    /// <summary>Moves an index off the low half of a surrogate pair, to the start of the pair.</summary>
    private static int SnapToBoundary(string s, int index)
    {
        if (index > 0 && index < s.Length && char.IsLowSurrogate(s[index]) && char.IsHighSurrogate(s[index - 1])) return index - 1;
        return index;
    }

    private void EnsureCaretGraphic()
    {
        var text = _textComponent;
        if (text is null || text.IsDestroyed || text.GameObject.RectTransform is null) return;
        if (_caretGraphic is not null && !_caretGraphic.IsDestroyed && ReferenceEquals(_caretGraphic.Transform.Parent, text.Transform)) return;
        if (_caretGraphic is not null && !_caretGraphic.IsDestroyed) Destroy(_caretGraphic.GameObject);
        var go = new GameObject("Caret", text.Transform, isUi: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = System.Numerics.Vector2.Zero;
        rt.AnchorMax = System.Numerics.Vector2.One;
        rt.SizeDelta = System.Numerics.Vector2.Zero;
        _caretGraphic = go.AddComponent<InputCaret>();
        _caretGraphic.Field = this;
        _caretGraphic.RaycastTarget = false;
    }
}
