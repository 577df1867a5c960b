namespace Virelo.Engine;

/// <summary>
/// A pressable control: <see cref="OnClick"/> runs when a pointer pressed on it is released over it,
/// unless a drag (of a scroll view around it) took the press away first, or when a confirm key presses it
/// while it has the focus; only while interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public sealed class ButtonClickedEvent : UnityEvent { }

    public ButtonClickedEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
