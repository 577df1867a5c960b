using Virelo.Common;
using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Scenery;

/// <summary>
/// Where the scenery reads the player's background and skins: an <see cref="ISceneryPlayerInfo"/> installed
/// on the current engine host with <see cref="Use"/> (tools and tests), else the running
/// <see cref="CoreManager"/>, else a player without a record.
/// </summary>
public static class SceneryPlayer
{
    private static readonly CorePlayer _kCore = new();

    public static ISceneryPlayerInfo Info
    {
        get
        {
            var installed = EngineHost.CurrentOrNull?.GetService<ISceneryPlayerInfo>();
            if (installed is not null) return installed;
            return CoreManager.HasInstance ? _kCore : DefaultSceneryPlayerInfo.Instance;
        }
    }

    /// <summary>Installs the player the scenery of the current host reads.</summary>
    public static void Use(ISceneryPlayerInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        EngineHost.Current.SetService(info);
    }

    // Reads the core of the current host at every question, so it never holds a manager across scenes.
    private sealed class CorePlayer : ISceneryPlayerInfo
    {
        public BackgroundType BackgroundType => CoreManager.Instance.BackgroundType;

        public string GetEquippedSharkDataKey(SharkType shark) => CoreManager.Instance.GetEquippedSharkDataKey(shark);
    }
}
