namespace Virelo.Tutorial;

/// <summary>What a lesson asks of the in-game HUD.</summary>
public interface ITutorialHud
{
    /// <summary>Highlights the timer while the third lesson talks about the time a long chain adds.</summary>
    void ShowTimerTutorialEffect();

    void HideTimerTutorialEffect();
}
