using Virelo.Common;

namespace Virelo.Scenery;

/// <summary>What the sea and the sharks need to know of the player: the sea background in use and each shark's equipped skin.</summary>
public interface ISceneryPlayerInfo
{
    BackgroundType BackgroundType { get; }

    /// <summary>The game-data key of the skin equipped for a shark; empty when none is.</summary>
    string GetEquippedSharkDataKey(SharkType shark);
}
