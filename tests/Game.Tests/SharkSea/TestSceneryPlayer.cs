using Virelo.Common;
using Virelo.Scenery;

namespace Virelo.Game.Tests.SharkSea;

/// <summary>A player whose background and equipped skins a test sets.</summary>
internal sealed class TestSceneryPlayer : ISceneryPlayerInfo
{
    public BackgroundType BackgroundType { get; set; } = BackgroundType.Normal01;

    public Dictionary<SharkType, string> Skins { get; } = new();

    public string GetEquippedSharkDataKey(SharkType shark) => Skins.TryGetValue(shark, out var key) ? key : string.Empty;

    /// <summary>Every shark in the skin of one season ("shark_nuvi_halloween_01" and so on).</summary>
    public TestSceneryPlayer AllIn(string season)
    {
        foreach (var shark in new[] { SharkType.Nuvi, SharkType.Rosk, SharkType.Telm, SharkType.Ovessa, SharkType.Hurdo })
            Skins[shark] = $"shark_{shark.ToString().ToLowerInvariant()}_{season}_01";
        return this;
    }
}
