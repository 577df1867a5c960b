namespace Virelo.Engine;

/// <summary>The mouse wheel turned over this object or a child.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
