using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>
/// Where the scenery reads the player's background and skins: an <see cref="ISceneryPlayerInfo"/> installed
/// on the current engine host with <see cref="Use"/> (the application installs its core's; tools and tests
/// their own), else a player without a record.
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
