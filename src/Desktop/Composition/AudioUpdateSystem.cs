using Virelo.Engine;

namespace Virelo.Desktop;

/// <summary>Advances the audio (fades, voices, music handed over from the background) once per frame in real time.</summary>
internal sealed class AudioUpdateSystem : IEngineSystem
{
    public SystemPhase Phase => SystemPhase.BeforeRender;

    public void Tick(EngineHost host) => AudioManager.Instance.Update(Time.UnscaledDeltaTime);
}
