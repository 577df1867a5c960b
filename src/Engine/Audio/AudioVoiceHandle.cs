namespace Virelo.Engine;

/// <summary>
/// One playing instance of a clip on an <see cref="IAudioDevice"/>. The default value means the device
/// refused to play. Handles of finished voices stay safe to use: the device ignores them.
/// </summary>
public readonly record struct AudioVoiceHandle(int Id)
{
    public bool IsValid => Id != 0;
}
