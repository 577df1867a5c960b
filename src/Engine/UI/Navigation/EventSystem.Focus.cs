namespace Virelo.Engine;

// The keyboard's and the gamepad's focus (see FocusNavigator).
public sealed partial class EventSystem
{
    /// <summary>The control a confirm key presses, or null; the focus ring is drawn around it while <see cref="IsFocusVisible"/>.</summary>
    public Selectable? FocusedSelectable => _navigator.Focused;

    /// <summary>True while the focus ring should show: a focus, the keys are the menus', and the last device was not the pointer.</summary>
    public bool IsFocusVisible => _navigator.Visible;

    /// <summary>
    /// Set while the keys belong to something other than the menus (the board's cursor): the focus stays
    /// where it is, hidden, and no key moves or presses it.
    /// </summary>
    public bool NavigationSuspended
    {
        get => _navigator.Suspended;
        set => _navigator.Suspended = value;
    }

    /// <summary>Gives the focus to a control (scrolling its list to show it), or takes it away with null.</summary>
    public void SetFocus(Selectable? selectable) => _navigator.SetFocus(selectable, reveal: true);

    /// <summary>Whether the focus could be on the control: active, interactable, and not covered by anything a pointer would hit first.</summary>
    public bool IsReachable(Selectable selectable)
    {
        ArgumentNullException.ThrowIfNull(selectable);
        return _navigator.IsReachable(selectable);
    }
}
