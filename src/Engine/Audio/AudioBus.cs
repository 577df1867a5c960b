namespace Virelo.Engine;

/// <summary>The two mixer buses: sound effects and music each have their own volume and mute.</summary>
public enum AudioBus
{
    Sfx = 0,
    Music = 1,
}
