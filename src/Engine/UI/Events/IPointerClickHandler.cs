namespace Virelo.Engine;

/// <summary>Pressed and released over the same handler without a drag starting in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
