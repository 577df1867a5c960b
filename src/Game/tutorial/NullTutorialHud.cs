namespace Virelo.Tutorial;

/// <summary>A lesson without an in-game HUD: no timer to highlight, no board edge or followers to place the cover by.</summary>
public sealed class NullTutorialHud : ITutorialHud
{
    public static NullTutorialHud Instance { get; } = new();

    private NullTutorialHud() { }

    public void ShowTimerTutorialEffect() { }

    public void HideTimerTutorialEffect() { }
}
