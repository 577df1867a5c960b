using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>
/// Where the scenery reads the player's background and skins: the <see cref="ISceneryPlayerInfo"/> service
/// of the current engine host, which the application installs with <see cref="Use"/>; a player without a
/// record otherwise.
/// </summary>
public static class SceneryPlayer
{
    public static ISceneryPlayerInfo Info =>
        EngineHost.CurrentOrNull?.GetService<ISceneryPlayerInfo>() ?? DefaultSceneryPlayerInfo.Instance;

    /// <summary>Installs the player the scenery of the current host reads.</summary>
    public static void Use(ISceneryPlayerInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        EngineHost.Current.SetService(info);
    }
}
