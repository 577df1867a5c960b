using Virelo.Engine;
using Virelo.Game;

namespace Virelo.Tutorial;

/// <summary>
/// What a lesson asks of the in-game HUD: the timer's highlight, and where the HUD puts the board's top edge,
/// its camera, its effects layer and the creatures' followers, by which the lesson's cover is placed.
/// </summary>
public interface ITutorialHud
{
    /// <summary>Highlights the timer while the third lesson talks about the time a long chain adds.</summary>
    void ShowTimerTutorialEffect();

    void HideTimerTutorialEffect();

    /// <summary>The board's top edge in the world, where the cover's two halves meet; null without a HUD.</summary>
    Transform? BoardTop => null;

    /// <summary>Half the board's outer width in the world: where the cover's halves meet beside the board on a wide window; 0 without a HUD.</summary>
    float BoardHalfWidth => 0f;

    /// <summary>The camera the HUD converts the world with; null for the main camera.</summary>
    Camera? GameCamera => null;

    /// <summary>The HUD's effects layer, which stays above the cover's HUD half.</summary>
    Transform? EffectsLayer => null;

    /// <summary>How many creatures carry a follower on the HUD.</summary>
    int BlockFollowerCount => 0;

    /// <summary>The follower of a creature, by the creature's identifier; null when it has none.</summary>
    FloatingBlockFollower? GetBlockFollower(int blockId) => null;
}
