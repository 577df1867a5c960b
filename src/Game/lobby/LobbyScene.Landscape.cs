using System.Numerics;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Lobby;

// The lobby on a landscape screen (a canvas of at least 2480 x 1400): the profile and money block keeps its
// portrait width in the top-left corner with "Play" under it, the panel buttons stay in their column at
// the right edge, and the sharks swim between them. The ready panel is laid out in two columns so that it
// fits the shorter canvas at full size; other panels are centred and scaled to fit the height.
public static partial class LobbyScene
{
    /// <summary>The ready panel's frame on a landscape screen: the shark and hearts on the left, the start items on the right.</summary>
    public static readonly Vector2 LandscapeReadyFrameSize = new(1900f, 1200f);

    private const float _kLandscapeColumnX = 470f;

    private static void PlaceTopBarForLandscape(RectTransform top) =>
        LandscapePlacement.Add(top, new RectPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero,
            new Vector2(1125f, TopBarHeight)));

    // Under the profile block the body is the whole canvas: the button column starts at the top edge.
    private static void PlaceBodyForLandscape(RectTransform body) =>
        LandscapePlacement.Add(body, new RectPlacement(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));

    private static void PlacePlayForLandscape(RectTransform play) =>
        LandscapePlacement.Add(play, RectPlacement.At(Vector2.Zero, new Vector2(562.5f, 240f), play.SizeDelta, play.Pivot));

    private static void PlaceReadyPanelForLandscape(RectTransform frame)
    {
        LandscapePlacement.Add(frame, RectPlacement.At(SharedUiKit.Centre, Vector2.Zero, LandscapeReadyFrameSize, frame.Pivot));
        PlaceInColumn(frame, "EntranceFee", -_kLandscapeColumnX, -170f);
        PlaceInColumn(frame, "Stage", -_kLandscapeColumnX, -360f);
        PlaceInColumn(frame, "StartItems", _kLandscapeColumnX, -170f);
        if (frame.Find("BtnStartGame") is RectTransform start)
            LandscapePlacement.Add(start, RectPlacement.At(SharedUiKit.Bottom, new Vector2(0f, 150f), start.SizeDelta, start.Pivot));
        // The lessons' cover lies over both columns, clear of the title and of "Start" with its cost.
        if (frame.Find("TutorialCover") is RectTransform cover)
            LandscapePlacement.Add(cover, new RectPlacement(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f),
                new Vector2(-120f, -520f)));
    }

    private static void PlaceInColumn(RectTransform frame, string name, float x, float top)
    {
        if (frame.Find(name) is not RectTransform rt) return;
        LandscapePlacement.Add(rt, RectPlacement.At(SharedUiKit.Top, new Vector2(x, top), rt.SizeDelta, rt.Pivot));
    }
}
