using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>
/// The templates of the lobby screens' pooled rows, registered under the template paths of their pool
/// records. Start-up registers them before the pool makes its advance copies.
/// </summary>
public static class LobbyScreenTemplates
{
    public const string GuiTemplateFolder = "Prefabs/GUI/";

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(GuiTemplateFolder + LeaderboardEntry.PoolName, LobbyScreenBuilders.BuildLeaderboardEntry);
    }
}
