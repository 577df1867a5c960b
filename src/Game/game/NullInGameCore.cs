namespace Virelo.Game;

/// <summary>
/// The core of a game run without the application around it (tools, tests, a bare scene): a level-1
/// player with no experience and no best score, no start items, nowhere to return to.
/// </summary>
public sealed class NullInGameCore : IInGameCore
{
    public static NullInGameCore Instance { get; } = new();

    private NullInGameCore() { }

    public int PlayerLevel => 1;

    public int PlayerExp => 0;

    public int BestScore => 0;

    public void UpdateBestScore(int score) { }

    public int CalculateRegisteredStartItemCount() => 0;

    public bool IsSceneChangeProcess => false;

    public void RequestReturnLobby() { }

    public void PostAnalyticsEvent(string eventName, string parameterName, int value) { }
}
