using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>
/// Stops and fades of the game's looping sounds. A sound the bank lacks is reported when it is played;
/// stopping or fading it again does nothing and says nothing.
/// </summary>
internal static class InGameAudio
{
    public static void StopAll(string name)
    {
        var audio = AudioManager.Instance;
        if (audio.FindSoundGroup(name) is not null) audio.StopAllOfSound(name);
    }

    public static void FadeOutAll(string name, float seconds)
    {
        var audio = AudioManager.Instance;
        if (audio.FindSoundGroup(name) is not null) audio.FadeOutAllOfSound(name, seconds);
    }
}
