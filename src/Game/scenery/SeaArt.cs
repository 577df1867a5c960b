using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>
/// The sea's pictures: the folder of each background and its three layers (far, mid and near, two pieces
/// each, every piece one canvas wide), with the sizes the art declares so that a host without a drawing
/// backend still knows what would be drawn and where.
/// </summary>
public static class SeaArt
{
    public readonly record struct LayerArt(string Name, float HeightPx, int SortingOrder);

    /// <summary>Back to front; far fills the canvas, mid and near stand on its bottom edge.</summary>
    public static readonly LayerArt[] Layers =
    [
        new("far", 2436f, 0),
        new("mid", 1100f, 10),
        new("near", 720f, 20),
    ];

    public const int PiecesPerLayer = 2;

    public const float PieceWidthPx = 1125f;

    public static string GetFolder(BackgroundType type) => type switch
    {
        BackgroundType.Normal02 => "normal_02",
        BackgroundType.Vacation => "vacation",
        BackgroundType.Halloween => "halloween",
        BackgroundType.Christmas => "christmas",
        _ => "normal_01",
    };

    /// <summary>"sea/normal_01/far_0" and so on.</summary>
    public static string GetPieceSpriteName(BackgroundType type, int layer, int piece) =>
        $"sea/{GetFolder(type)}/{Layers[layer].Name}_{piece}";

    /// <summary>World y of a layer's centre, relative to the centre of the view it fills.</summary>
    public static float GetLayerCentreY(int layer) =>
        -SeaLayout.CameraOrthographicSize + Layers[layer].HeightPx / SeaLayout.PixelsPerUnit * 0.5f;

    /// <summary>The drawing backend's picture of a name, or a stand-in of the art's size when there is no backend.</summary>
    public static Sprite LoadSprite(string name, Vector2 sizePx) =>
        Resources.Load<Sprite>(name) ?? new Sprite(name, sizePx);
}
