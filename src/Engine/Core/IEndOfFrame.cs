namespace Virelo.Engine;

/// <summary>
/// A behaviour with a step after LateUpdate and before destroys are committed (the event bus delivers
/// its queue here). Called every frame while the behaviour is active and enabled, in creation order.
/// </summary>
public interface IEndOfFrame
{
    void OnEndOfFrame();
}
