namespace Virelo.Engine;

/// <summary>Called once per frame, before behaviours update, on the selected object.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
