namespace Virelo.Engine;

/// <summary>The focused control was pressed with a key or a gamepad button (Return, Space, A).</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
