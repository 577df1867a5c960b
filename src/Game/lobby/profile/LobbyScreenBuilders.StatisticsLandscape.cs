using System.Numerics;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Lobby;

// The statistics page and the list of the last games on a landscape screen: each is one tall column on a
// portrait screen, which the shorter canvas would shrink past reading. Here they stand in two columns at
// full size: the figures on the left, the special blocks and the recorded games on the right; the last
// games five and five.
public static partial class LobbyScreenBuilders
{
    private static readonly Vector2 _kLandscapeStatisticsFrame = new(1900f, 1090f);
    private const float _kLandscapeStatisticsColumnX = 470f;

    private static void PlaceStatisticsForLandscape(RectTransform frame)
    {
        LandscapePlacement.Add(frame, RectPlacement.At(SharedUiKit.Centre, Vector2.Zero, _kLandscapeStatisticsFrame, frame.Pivot));
        float left = -_kLandscapeStatisticsColumnX, right = _kLandscapeStatisticsColumnX;
        PlaceFromTop(frame, "Figures", left, -560f);
        PlaceFromTop(frame, "Special Blocks Label", right, -250f);
        PlaceFromTop(frame, "Special Blocks", right, -460f);
        PlaceFromTop(frame, "Recorded Games Label", right, -680f);
        PlaceFromTop(frame, "Watch Best Button", right - 220f, -810f);
        PlaceFromTop(frame, "Recent Games Button", right + 220f, -810f);
        PlaceFromTop(frame, "No Best Game", right, -930f);
    }

    private static void PlaceRecentGamesForLandscape(RectTransform frame, RectTransform list, RecentGameRow[] rows)
    {
        int perColumn = (rows.Length + 1) / 2;
        float listHeight = 60f + _kRecentGameRowHeight * perColumn;
        // The statistics page's size, so that the two close buttons are one here too.
        LandscapePlacement.Add(frame, RectPlacement.At(SharedUiKit.Centre, Vector2.Zero, _kLandscapeStatisticsFrame, frame.Pivot));
        LandscapePlacement.Add(list, RectPlacement.At(SharedUiKit.Top, new Vector2(0f, -220f - listHeight * 0.5f), new Vector2(1840f, listHeight), list.Pivot));
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].Button?.GameObject.RectTransform is not { } row) continue;
            float x = i < perColumn ? -455f : 455f;
            float y = -30f - _kRecentGameRowHeight * (i % perColumn + 0.5f);
            LandscapePlacement.Add(row, RectPlacement.At(SharedUiKit.Top, new Vector2(x, y), row.SizeDelta, row.Pivot));
        }
        PlaceFromTop(frame, "Empty Message", 0f, -500f);
    }

    private static void PlaceFromTop(RectTransform frame, string name, float x, float y)
    {
        if (frame.Find(name) is not RectTransform rt) return;
        LandscapePlacement.Add(rt, RectPlacement.At(SharedUiKit.Top, new Vector2(x, y), rt.SizeDelta, rt.Pivot));
    }
}
