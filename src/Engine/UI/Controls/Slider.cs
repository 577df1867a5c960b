using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// A horizontal slider: pressing on it or dragging along it sets <see cref="Value"/> from the pointer's place
/// between its left and right edges. <see cref="FillRect"/> stretches from the left edge to the value and
/// <see cref="HandleRect"/> sits on it (both are placed by their anchors, so they follow any size). Every
/// change raises <see cref="OnValueChanged"/>; letting go after a change raises <see cref="OnValueCommitted"/>
/// once, for work that should not follow every step of a drag (writing a file).
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public sealed class SliderEvent : UnityEvent<float> { }

    private float _value;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private bool _changedSincePress;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public SliderEvent OnValueChanged { get; } = new();

    public SliderEvent OnValueCommitted { get; } = new();

    /// <summary>The part that grows from the left edge to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateParts();
        }
    }

    /// <summary>The knob placed on the value.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateParts();
        }
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, sendCallback: false);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, sendCallback: false);
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, sendCallback: false);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The value's place between <see cref="MinValue"/> and <see cref="MaxValue"/>, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _maxValue > _minValue ? (_value - _minValue) / (_maxValue - _minValue) : 0f;
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, sendCallback: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _changedSincePress = false;
        FollowPointer(eventData.Position);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!_changedSincePress) return;
        _changedSincePress = false;
        OnValueCommitted.Invoke(_value);
    }

    // A slider moves with the first movement: no threshold to cross before the knob follows.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        FollowPointer(eventData.Position);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateParts();
    }

    private void FollowPointer(Vector2 screenPosition)
    {
        if (GameObject.RectTransform is not { } rt) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPosition, out var local)) return;
        var rect = rt.Rect;
        if (!(rect.Width > 0f)) return;
        float before = _value;
        NormalizedValue = (local.X - rect.XMin) / rect.Width;
        if (_value != before) _changedSincePress = true;
    }

    private void Set(float value, bool sendCallback)
    {
        float clamped = _maxValue >= _minValue ? Math.Clamp(value, _minValue, _maxValue) : _minValue;
        if (_wholeNumbers) clamped = MathF.Round(clamped);
        if (float.IsNaN(clamped)) clamped = _minValue;
        bool changed = clamped != _value;
        _value = clamped;
        UpdateParts();
        if (changed && sendCallback) OnValueChanged.Invoke(_value);
    }

    private void UpdateParts()
    {
        float t = NormalizedValue;
        if (_fillRect is not null)
        {
            _fillRect.AnchorMin = new Vector2(0f, _fillRect.AnchorMin.Y);
            _fillRect.AnchorMax = new Vector2(t, _fillRect.AnchorMax.Y);
        }
        if (_handleRect is not null)
        {
            _handleRect.AnchorMin = new Vector2(t, _handleRect.AnchorMin.Y);
            _handleRect.AnchorMax = new Vector2(t, _handleRect.AnchorMax.Y);
        }
    }
}
