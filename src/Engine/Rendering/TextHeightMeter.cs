using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Measures how large the text of a frame comes out on the screen: every text run the frame would draw,
/// through the same mapping the window uses, at the size it is drawn at (after best fit, element scale and
/// the canvas scale). Runs that cannot be seen (transparent, blank, or wholly off the screen) are left out.
/// For tests and the screenshot log; it allocates.
/// </summary>
public static class TextHeightMeter
{
    /// <summary>The smallest visible text of the host's current frame.</summary>
    public static TextHeightReading Smallest(EngineHost? host = null) => Smallest(DrawListing.Capture(host ?? EngineHost.Current), ScreenOf(host));

    /// <summary>The smallest visible text of a listing, on a screen of <paramref name="screen"/> pixels.</summary>
    public static TextHeightReading Smallest(DrawListing listing, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(listing);
        var best = TextHeightReading.None;
        var screenRect = new Rect(0f, 0f, screen.X, screen.Y);
        foreach (var item in listing.All)
        {
            foreach (var p in item.Primitives)
            {
                if (p.Kind != DrawPrimitiveKind.Text || p.Text is null || string.IsNullOrWhiteSpace(p.Text)) continue;
                if (p.Color.A < 0.05f || item.Color.A < 0.05f) continue;
                if (p.ScreenBounds is not { } onScreen) continue;
                var box = new Rect(onScreen.X, onScreen.Y, MathF.Max(onScreen.Width, 1f), onScreen.Height);
                if (!box.Overlaps(screenRect)) continue;
                if (onScreen.Height < best.Height) best = new TextHeightReading(onScreen.Height, p.Text, item.SourcePath);
            }
        }
        return best;
    }

    private static Vector2 ScreenOf(EngineHost? host)
    {
        host ??= EngineHost.Current;
        return new Vector2(host.Screen.Width, host.Screen.Height);
    }
}
