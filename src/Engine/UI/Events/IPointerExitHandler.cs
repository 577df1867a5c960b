namespace Virelo.Engine;

/// <summary>The pointer left this object and all its children (a lifted finger leaves too).</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
