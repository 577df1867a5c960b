using Virelo.InGame;

namespace Virelo.Tutorial;

/// <summary>The lessons' HUD calls on the in-game HUD manager of the scene; without one they do nothing.</summary>
public sealed class GameUITutorialHud : ITutorialHud
{
    public static GameUITutorialHud Instance { get; } = new();

    private GameUITutorialHud() { }

    public void ShowTimerTutorialEffect()
    {
        if (GameUIManager.HasInstance) GameUIManager.Instance.ShowTimerTutorialEffect();
    }

    public void HideTimerTutorialEffect()
    {
        if (GameUIManager.HasInstance) GameUIManager.Instance.HideTimerTutorialEffect();
    }
}
