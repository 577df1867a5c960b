namespace Virelo.Engine;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>; its
/// <see cref="Graphic"/> (the check mark) shows only while on. In a <see cref="ToggleGroup"/> at most
/// one toggle is on, and, unless the group allows switching off, the one that is on stays on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public sealed class ToggleEvent : UnityEvent<bool> { }

    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public ToggleEvent OnValueChanged { get; } = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            if (_group is not null && IsActiveAndEnabled) _group.Register(this);
            if (_group is not null && _isOn && IsActiveAndEnabled) _group.NotifyToggleOn(this, sendCallback: true);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, sendCallback: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    /// <summary>A confirm key on the focused toggle flips it, as a click does.</summary>
    public void OnSubmit(BaseEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value) return;
        var group = _group;
        if (!value && group is not null && group.IsActiveAndEnabled && IsActiveAndEnabled && !group.AllowSwitchOff && !group.AnyOtherTogglesOn(this))
            return;
        _isOn = value;
        ShowGraphic();
        if (value && group is not null && group.IsActiveAndEnabled && IsActiveAndEnabled) group.NotifyToggleOn(this, sendCallback);
        if (sendCallback) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic() => _graphic?.CrossFadeAlpha(_isOn ? 1f : 0f);
}
