using Virelo.Common;

namespace Virelo.Scenery;

/// <summary>A player without a record: the first background and no equipped skins (the sharks keep their plain look).</summary>
public sealed class DefaultSceneryPlayerInfo : ISceneryPlayerInfo
{
    public static DefaultSceneryPlayerInfo Instance { get; } = new();

    private DefaultSceneryPlayerInfo() { }

    public BackgroundType BackgroundType => BackgroundType.Normal01;

    public string GetEquippedSharkDataKey(SharkType shark) => string.Empty;
}
