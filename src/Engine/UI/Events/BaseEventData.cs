namespace Virelo.Engine;

/// <summary>What every UI event carries: the event system that sent it, and a flag a handler may set.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem ?? throw new ArgumentNullException(nameof(eventSystem));

    public EventSystem EventSystem { get; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
