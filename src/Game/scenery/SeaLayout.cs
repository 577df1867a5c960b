using System.Numerics;

namespace Virelo.Scenery;

/// <summary>
/// The world layout the sea, the sharks and the board share. One world unit is 100 reference pixels of the
/// 1125 x 2436 canvas and the world's origin lies on the canvas's centre: the game camera (orthographic,
/// fitted so that the canvas fills the window) sees at least y −12.18 to +12.18 and x −5.625 to +5.625, and
/// a wider window sees further to the sides, where the sea goes on. The board (its 1140-px picture) is
/// centred at <see cref="BoardCentre"/>, canvas point (562.5, 1030) from the bottom left; the HUD covers the
/// canvas above the board. The open sea is the band under the board, from the canvas's bottom edge up to
/// <see cref="SeaBandTop"/>: the sharks swim on its left half, the victims rest on its right half, both drawn
/// over the sea floor under the board. The skill cut-away is a second area far to the right, at
/// <see cref="SkillEffectAreaCentre"/>.
/// </summary>
public static class SeaLayout
{
    public const float PixelsPerUnit = 100f;

    /// <summary>Half the canvas height in world units: the camera shows at least the whole canvas height.</summary>
    public const float CameraOrthographicSize = 12.18f;

    public const float CameraZ = -10f;

    /// <summary>Width of the canvas, and of every sea piece, in world units.</summary>
    public const float CanvasWidth = 11.25f;

    public const float CanvasHeight = 24.36f;

    /// <summary>World centre of the board picture (and of its 6 x 6 cells).</summary>
    public static readonly Vector3 BoardCentre = new(0f, -1.88f, 0f);

    /// <summary>The board picture's side (1140 px); the cells are <see cref="CellSize"/> apart.</summary>
    public const float BoardSize = 11.4f;

    public const float CellSize = 1.7f;

    /// <summary>Bottom of the canvas in the world.</summary>
    public const float SeaBandBottom = -CameraOrthographicSize;

    /// <summary>Top of the open sea under the board: the board picture's bottom edge.</summary>
    public const float SeaBandTop = -1.88f - BoardSize * 0.5f;

    /// <summary>The skill cut-away's area: far enough that the game camera shows nothing of the game area there.</summary>
    public static readonly Vector3 SkillEffectAreaCentre = new(60f, 0f, 0f);

    /// <summary>The world centre of a board cell (x the column, y the row, both 1 to 6, y = 1 the bottom row).</summary>
    public static Vector3 CellCentre(int x, int y) =>
        BoardCentre + new Vector3((x - 3.5f) * CellSize, (y - 3.5f) * CellSize, 0f);
}
