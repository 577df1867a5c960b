namespace Virelo.Engine;

/// <summary>A per-frame service of the engine (tweens, UI layout), ticked once per frame in its phase, in the order added.</summary>
public interface IEngineSystem
{
    SystemPhase Phase { get; }

    void Tick(EngineHost host);
}
