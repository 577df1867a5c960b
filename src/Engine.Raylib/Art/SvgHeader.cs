/*
 * Extracts a picture's layout data from the attributes of its SVG root without reading the
 * drawing. Parse opens the bytes as XML and checks the root, then FromRoot reads the attributes
 * through ParseLength and ParseNumbers. Width and height are required, while the data attributes
 * fall back to defaults when absent but are refused when malformed.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Virelo.Engine.Raylib;

/// <summary>
/// What the art pipeline reads from an SVG's root element: its size in reference pixels and the optional
/// slicing, pivot and pixels-per-unit declarations (<c>data-slice="l b r t"</c>, <c>data-pivot="x y"</c>,
/// <c>data-ppu="n"</c>).
/// </summary>
internal sealed record SvgHeader(Vector2 Size, Vector4 Border, Vector2 Pivot, float PixelsPerUnit)
{
    public const float DefaultPixelsPerUnit = 100f;

    /// <summary>Reads the root element only; the drawing itself is parsed by the rasteriser.</summary>
    /// <exception cref="FormatException">The file is not XML, has no svg root, or a declaration is malformed.</exception>
    public static SvgHeader Parse(byte[] svg)
    {
        // A DOCTYPE is skipped instead of raising an error, and with no resolver nothing outside
        // the given bytes is fetched.
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        try
        {
            using var stream = new MemoryStream(svg, writable: false);
            using var reader = XmlReader.Create(stream, settings);
            // MoveToContent passes over the XML declaration. Only the local name is compared, so a
            // prefixed root such as svg:svg is accepted too.
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
                throw new FormatException("the root element is not <svg>");
            return FromRoot(reader);
        }
        catch (XmlException e)
        {
            throw new FormatException("not well-formed XML: " + e.Message, e);
        }
    }

    /// <summary>
    /// Expects the reader to stand on the root element, where GetAttribute gives null for an absent
    /// attribute.
    /// </summary>
    private static SvgHeader FromRoot(XmlReader root)
    {
        float width = ParseLength(root.GetAttribute("width"), "width");
        float height = ParseLength(root.GetAttribute("height"), "height");
        var size = new Vector2(width, height);

        Vector4 border = default;
        string? slice = root.GetAttribute("data-slice");
        if (slice != null)
        {
            float[] v = ParseNumbers(slice, "data-slice");
            // X, Y, Z and W hold left, bottom, right and top; a single number sets all four, so
            // "8" equals "8 8 8 8".
            border = v.Length switch
            {
                1 => new Vector4(v[0]),
                4 => new Vector4(v[0], v[1], v[2], v[3]),
                _ => throw new FormatException($"data-slice needs 1 or 4 numbers (left bottom right top), got {v.Length}"),
            };
            if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0)
                throw new FormatException("data-slice values must not be negative");
            // Opposite borders may meet but not overlap: 10 + 10 fits a width of 20, 10 + 11 does
            // not.
            if (border.X + border.Z > width || border.Y + border.W > height)
                throw new FormatException($"data-slice \"{slice}\" does not fit a {width} x {height} picture");
        }

        // The centre is the default. Declared values are not limited to 0..1, so a pivot may lie
        // outside the picture.
        var pivot = new Vector2(0.5f, 0.5f);
        string? pivotText = root.GetAttribute("data-pivot");
        if (pivotText != null)
        {
            float[] v = ParseNumbers(pivotText, "data-pivot");
            if (v.Length != 2) throw new FormatException($"data-pivot needs 2 numbers (x y), got {v.Length}");
            pivot = new Vector2(v[0], v[1]);
        }

        float ppu = DefaultPixelsPerUnit;
        string? ppuText = root.GetAttribute("data-ppu");
        if (ppuText != null)
        {
            float[] v = ParseNumbers(ppuText, "data-ppu");
            if (v.Length != 1 || v[0] <= 0) throw new FormatException("data-ppu needs one positive number");
            ppu = v[0];
        }

        return new SvgHeader(size, border, pivot, ppu);
    }

    /// <summary>
    /// Accepts a plain number or one ending in lower-case "px": "64" and "64px" both give 64, while
    /// "50%" and "4em" throw. The finite check is needed because TryParse accepts "NaN" and
    /// "Infinity".
    /// </summary>
    private static float ParseLength(string? text, string attribute)
    {
        if (text == null) throw new FormatException($"the root has no {attribute} (its size in reference pixels)");
        ReadOnlySpan<char> t = text.AsSpan().Trim();
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v <= 0)
            throw new FormatException($"{attribute}=\"{text}\" is not a positive length in pixels");
        return v;
    }

    /// <summary>
    /// Runs of separators count as one, so "8, 4" gives two numbers. Blank text gives an empty
    /// array, which the callers reject by its length.
    /// </summary>
    private static float[] ParseNumbers(string text, string attribute)
    {
        string[] parts = text.Split([' ', ',', '\t'], StringSplitOptions.RemoveEmptyEntries);
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                throw new FormatException($"{attribute}=\"{text}\": \"{parts[i]}\" is not a number");
        }
        return values;
    }
}
