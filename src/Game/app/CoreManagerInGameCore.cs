using Virelo.Game;
using Virelo.Player;
using Virelo.Player.Services;

namespace Virelo.App;

/// <summary>
/// The application core (<see cref="CoreManager"/>) as a game sees it. The way back to the lobby belongs
/// to the core's scene flow, which hands it over as <c>requestReturnLobby</c>.
/// </summary>
public sealed class CoreManagerInGameCore(CoreManager core, Action? requestReturnLobby = null) : IInGameCore
{
    private readonly CoreManager _core = core ?? throw new ArgumentNullException(nameof(core));

    public int PlayerLevel => _core.PlayerLevel;

    public int PlayerExp => _core.PlayerExp;

    public int BestScore => _core.BestScore;

    public void UpdateBestScore(int score) => _core.UpdateBestScore(score);

    public int CalculateRegisteredStartItemCount() => _core.CalculateRegisteredStartItemCount();

    public bool IsSceneChangeProcess => _core.IsSceneChangeProcess;

    public void RequestReturnLobby() => requestReturnLobby?.Invoke();

    public void PostAnalyticsEvent(string eventName, string parameterName, int value) =>
        _core.PostAnalyticsEvent(eventName, AnalyticsParameter.Of(parameterName, value));
}
