using System.Numerics;
using Virelo.Engine;
using Virelo.Scenery;

namespace Virelo.InGame;

// The game on a landscape screen. The canvas is at least 2480 x 1400 there (CanvasViewport), which puts
// the 1140-px board at four fifths of the window's height. The board sits a little left of the middle,
// the HUD is a column on its right (coins and pause, the score, the timer and the fever gauge, with the
// victims resting under them), and the sharks swim on its left; the sea runs across the whole window.
// The world does not move: the camera stands where the board lands on the landscape canvas, and the
// sharks, the victims and the sea are shifted beside it.
public static partial class InGameScene
{
    /// <summary>The board's centre from the canvas centre on a landscape screen (px).</summary>
    public static readonly Vector2 LandscapeBoardOffset = new(-170f, 0f);

    /// <summary>The middle of the HUD column from the canvas centre on a landscape screen (px); the column is 760 px wide.</summary>
    public const float LandscapeHudColumnX = 834f;

    /// <summary>The timer and fever gauge's place in the HUD column, and the scale that fits their 1020 px into it.</summary>
    public static readonly Vector2 LandscapeCenterInfoPosition = new(848f, 150f);

    public const float LandscapeCenterInfoScale = 0.72f;

    /// <summary>Where the camera stands on a landscape screen: the world point the canvas centre shows.</summary>
    public static Vector3 LandscapeCameraPosition =>
        new(SeaLayout.BoardCentre.X - LandscapeBoardOffset.X / PixelsPerUnit, SeaLayout.BoardCentre.Y - LandscapeBoardOffset.Y / PixelsPerUnit, SeaLayout.CameraZ);

    // The sharks' group (centred near (-2.85, -9.85)) goes to the middle of the sea left of the board, a
    // little under the middle of the view; the victims' (near (2.9, -10)) under the HUD column.
    private static readonly Vector3 _kLandscapeSharksShift = new(-4.9f, 5.47f, 0f);
    private static readonly Vector3 _kLandscapeVictimsShift = new(7.14f, 4.12f, 0f);

    // The performing shark of a skill cut-away swims where the game's sharks are, not under the board.
    private static readonly Vector3 _kLandscapeSkillSharkShift = new(-8.2f, 5.5f, 0f);

    // The sea's floor meets the bottom of the shorter landscape view, and its rows fill the view around the camera.
    private static readonly Vector3 _kLandscapeSeaShift = new(1.7f, 3.3f, 0f);

    private static readonly Vector2 _kMiddle = new(0.5f, 0.5f);

    /// <summary>A landscape placement centred on the canvas, <paramref name="position"/> from its middle.</summary>
    private static RectPlacement FromMiddle(RectTransform rt, Vector2 position, float scale = 1f) =>
        RectPlacement.At(_kMiddle, position, rt.SizeDelta, rt.Pivot, scale);

    private static void PlaceWorldForLandscape(InGameSeaSide seaSide)
    {
        if (seaSide.Sharks.Length > 0 && seaSide.Sharks[0] is { } shark && shark.Transform.Parent is { } sharks)
            LandscapeShift.Add(sharks, _kLandscapeSharksShift);
        LandscapeShift.Add(seaSide.VictimSlots.Transform, _kLandscapeVictimsShift);
        LandscapeShift.Add(seaSide.Sea.Transform, _kLandscapeSeaShift);
        if (seaSide.SkillEffectArea.Sharks is { } performers) LandscapeShift.Add(performers.Transform, _kLandscapeSkillSharkShift);
    }

    private static void PlaceTopBarForLandscape(RectTransform pause, RectTransform coins)
    {
        LandscapePlacement.Add(pause, FromMiddle(pause, new Vector2(LandscapeHudColumnX + 290f, 610f)));
        LandscapePlacement.Add(coins, FromMiddle(coins, new Vector2(LandscapeHudColumnX - 90f, 610f)));
    }

    private static void PlaceScoreForLandscape(RectTransform score) =>
        LandscapePlacement.Add(score, FromMiddle(score, new Vector2(LandscapeHudColumnX, 420f)));

    private static void PlaceOverBoardForLandscape(RectTransform element) =>
        LandscapePlacement.Add(element, FromMiddle(element, LandscapeBoardOffset));

    private static void PlaceCentredForLandscape(RectTransform element) =>
        LandscapePlacement.Add(element, FromMiddle(element, Vector2.Zero));
}
