namespace Virelo.Engine;

/// <summary>
/// A direction was pressed while the focus was on this object or below it. A handler that acts on it (a
/// paged viewer turning its page) calls <see cref="BaseEventData.Use"/>, and the focus stays where it is.
/// </summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
