namespace Virelo.Engine;

/// <summary>A clip loaded into an <see cref="IAudioDevice"/>; the default value stands for "no clip".</summary>
public readonly record struct AudioClipHandle(int Id)
{
    public bool IsValid => Id != 0;
}
