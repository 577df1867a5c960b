namespace Virelo.Game;

/// <summary>The music of a game run without the in-game scene's audio: none.</summary>
public sealed class SilentGameMusic : IGameMusic
{
    public static SilentGameMusic Instance { get; } = new();

    private SilentGameMusic() { }

    public void StartLessonMusic() { }

    public void StartSeaLoop() { }

    public void StartFeverMusic() { }

    public void EndFeverMusic() { }

    public void FadeForResult() { }

    public void FadeOutSeaLoop() { }

    public void Update(float deltaTime) { }
}
