namespace Virelo.Engine;

/// <summary>
/// Base of the controls a player presses: tracks whether a pointer is down on it and over it, and shows
/// the pressed look while both hold, the disabled look while it (or a canvas group above) is not
/// interactable. The look is re-checked every frame, so a group switched off shows at once.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private SelectionState _state;
    private bool _stateApplied;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            UpdateVisual();
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>The graphic that shows the state; the control's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Shortcut for a sprite-swap target.</summary>
    public Image? Image
    {
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SpriteState SpriteState { get; set; }

    public SelectionState CurrentSelectionState => _state;

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(GameObject);

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        NavigationRegistry.Add(NavigationRegistry.For(GameObject.Host).Selectables, this);
        UpdateVisual(force: true);
    }

    protected override void OnDisable()
    {
        NavigationRegistry.For(GameObject.Host).Selectables.Remove(this);
        IsPointerDown = false;
        IsPointerInside = false;
        ApplyState(SelectionState.Normal);
        _stateApplied = false;
    }

    protected override void LateUpdate() => UpdateVisual();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsPointerDown = true;
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        UpdateVisual();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        UpdateVisual();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        UpdateVisual();
    }

    protected void UpdateVisual(bool force = false)
    {
        if (!IsActiveAndEnabled && !force) return;
        var state = !IsInteractable() ? SelectionState.Disabled
            : IsPointerDown && IsPointerInside ? SelectionState.Pressed
            : SelectionState.Normal;
        if (state == _state && _stateApplied && !force) return;
        ApplyState(state);
    }

    private void ApplyState(SelectionState state)
    {
        _state = state;
        _stateApplied = true;
        var target = TargetGraphic;
        if (target is null || target.IsDestroyed) return;
        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                target.CrossFadeColor(Colors.For(state));
                break;
            case SelectableTransition.SpriteSwap when target is Image image:
                image.OverrideSprite = state switch
                {
                    SelectionState.Pressed => SpriteState.PressedSprite,
                    SelectionState.Disabled => SpriteState.DisabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
