using Virelo.Common;
using Virelo.Player;
using Virelo.Scenery;

namespace Virelo.App;

/// <summary>
/// The scenery's player: the background and skins of the running <see cref="CoreManager"/>, read at every
/// question so that it never holds a manager across scenes; without a core, a player without a record.
/// </summary>
public sealed class CoreSceneryPlayer : ISceneryPlayerInfo
{
    public static CoreSceneryPlayer Instance { get; } = new();

    private CoreSceneryPlayer() { }

    public BackgroundType BackgroundType =>
        CoreManager.HasInstance ? CoreManager.Instance.BackgroundType : DefaultSceneryPlayerInfo.Instance.BackgroundType;

    public string GetEquippedSharkDataKey(SharkType shark) =>
        CoreManager.HasInstance ? CoreManager.Instance.GetEquippedSharkDataKey(shark) : DefaultSceneryPlayerInfo.Instance.GetEquippedSharkDataKey(shark);
}
