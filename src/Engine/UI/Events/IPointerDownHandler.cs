namespace Virelo.Engine;

/// <summary>A pointer went down over this object or a child (the nearest handler up from the hit object takes it).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
