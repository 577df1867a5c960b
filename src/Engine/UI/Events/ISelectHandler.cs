namespace Virelo.Engine;

/// <summary>This object became the event system's selected object (input fields take keyboard focus).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
