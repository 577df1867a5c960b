using Virelo.Engine;
using Virelo.InGame;
using Virelo.Online;
using Virelo.Player;

namespace Virelo.App;

/// <summary>What the running application plugs into its games: the core as the player and the core, the backend's leaderboard, the lessons' progress in the save, the recorder that keeps replays beside the save.</summary>
public static class ApplicationInGameServices
{
    /// <summary>
    /// The services of the running application: the core as the player and the core, and the backend's
    /// leaderboard, each when its manager exists. The core's way back to the lobby is <paramref name="requestReturnLobby"/>.
    /// </summary>
    public static InGameServices Create(Action? requestReturnLobby = null)
    {
        var services = new InGameServices { TutorialProgress = CoreTutorialProgress.Instance };
        if (CoreManager.HasInstance)
        {
            var core = CoreManager.Instance;
            services.Player = new CoreManagerPlayerState(core);
            services.Core = new CoreManagerInGameCore(core, requestReturnLobby);
            services.Recorder = ApplicationReplays.Create(core, Path.Combine(Resources.AssetRoot, "data", "gamedata.json"));
        }
        if (PlayFabManager.HasInstance) services.Leaderboard = new PlayFabInGameLeaderboard(PlayFabManager.Instance);
        return services;
    }
}
