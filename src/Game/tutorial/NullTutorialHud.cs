namespace Virelo.Tutorial;

/// <summary>No HUD: the lessons run without the timer's highlight.</summary>
public sealed class NullTutorialHud : ITutorialHud
{
    public static NullTutorialHud Instance { get; } = new();

    private NullTutorialHud() { }

    public void ShowTimerTutorialEffect() { }

    public void HideTimerTutorialEffect() { }
}
