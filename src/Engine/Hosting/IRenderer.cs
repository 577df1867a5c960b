namespace Virelo.Engine;

/// <summary>Draws one frame of the host's world; the last step of every frame. Absent when headless.</summary>
public interface IRenderer
{
    void Render(EngineHost host);
}
