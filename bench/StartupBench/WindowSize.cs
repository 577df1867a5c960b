/*
 * Turns a command-line window size into a width and height, accepting only two positive whole
 * numbers joined by one lower-case x.
 */
using System.Globalization;

namespace Virelo.StartupBench;

internal static class WindowSize
{
    /// <summary>"1080x2340" as (1080, 2340).</summary>
    public static bool TryParse(string text, out (int Width, int Height) size)
    {
        size = default;
        string[] parts = text.Split('x');
        // NumberStyles.None admits digits only, so "+480x1040" and "480 x 1040" both fail.
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 1 || h < 1) return false;
        size = (w, h);
        return true;
    }
}
