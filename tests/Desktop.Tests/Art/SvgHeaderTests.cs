/*
 * Checks what SvgHeader.Parse reads from the root element of an SVG: size, slice borders, pivot
 * and pixels per unit, with the defaults for those left out. Most tests pass just the root's
 * attributes to a helper that wraps them in a small document; the last passes whole texts. Bad
 * input of either kind must end in a FormatException.
 */
using System.Numerics;
using System.Text;
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Art;

public class SvgHeaderTests
{
    /// <summary>
    /// The XML declaration and the comment stand before the root, so each use also requires the
    /// parser to get past them.
    /// </summary>
    private static SvgHeader Parse(string rootAttributes) =>
        SvgHeader.Parse(Encoding.UTF8.GetBytes($"<?xml version=\"1.0\"?><!-- art --><svg xmlns=\"http://www.w3.org/2000/svg\" {rootAttributes}><rect width=\"1\" height=\"1\"/></svg>"));

    [Fact]
    public void Size_slice_pivot_and_ppu_are_read_from_the_root()
    {
        // The size must come from width and height, not from the viewBox, which is five times
        // smaller here. A "px" suffix and a comma between the pivot numbers are accepted.
        var h = Parse("width=\"480px\" height=\"184\" viewBox=\"0 0 96 36.8\" data-slice=\"64 80 60 84\" data-pivot=\"0.25, 0.75\" data-ppu=\"50\"");
        Assert.Equal(new Vector2(480, 184), h.Size);
        Assert.Equal(new Vector4(64, 80, 60, 84), h.Border); // left, bottom, right, top, as Sprite.Border
        Assert.Equal(new Vector2(0.25f, 0.75f), h.Pivot);
        Assert.Equal(50f, h.PixelsPerUnit);
    }

    [Fact]
    public void Without_declarations_the_sprite_is_unsliced_and_centred()
    {
        var h = Parse("width=\"64\" height=\"32\"");
        Assert.Equal(Vector4.Zero, h.Border);
        Assert.Equal(new Vector2(0.5f, 0.5f), h.Pivot);
        Assert.Equal(SvgHeader.DefaultPixelsPerUnit, h.PixelsPerUnit);
    }

    [Fact]
    public void One_slice_number_borders_every_side()
    {
        Assert.Equal(new Vector4(36), Parse("width=\"120\" height=\"120\" data-slice=\"36\"").Border);
    }

    /// <summary>
    /// A slice takes one number or four, so three are refused. "6 0 6 0" fails on width 10 because
    /// left 6 plus right 6 makes 12.
    /// </summary>
    [Theory]
    [InlineData("height=\"10\"", "width")]
    [InlineData("width=\"10\"", "height")]
    [InlineData("width=\"50%\" height=\"10\"", "width")]
    [InlineData("width=\"0\" height=\"10\"", "width")]
    [InlineData("width=\"10\" height=\"10\" data-slice=\"1 2 3\"", "data-slice")]
    [InlineData("width=\"10\" height=\"10\" data-slice=\"6 0 6 0\"", "does not fit")]
    [InlineData("width=\"10\" height=\"10\" data-slice=\"-1\"", "negative")]
    [InlineData("width=\"10\" height=\"10\" data-pivot=\"0.5\"", "data-pivot")]
    [InlineData("width=\"10\" height=\"10\" data-pivot=\"a b\"", "not a number")]
    [InlineData("width=\"10\" height=\"10\" data-ppu=\"0\"", "data-ppu")]
    public void Malformed_declarations_are_rejected_with_the_reason(string attributes, string reason)
    {
        var e = Assert.Throws<FormatException>(() => Parse(attributes));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The cases are a root tag that is never closed, a different root element and empty input.
    /// </summary>
    [Theory]
    [InlineData("<svg width=\"10\" height=\"10\"")]
    [InlineData("<html width=\"10\" height=\"10\"/>")]
    [InlineData("")]
    public void Files_that_are_not_an_svg_document_are_rejected(string text)
    {
        // Assert.Throws wants this exact type, so an XmlException escaping from the parser would
        // fail the test.
        Assert.Throws<FormatException>(() => SvgHeader.Parse(Encoding.UTF8.GetBytes(text)));
    }
}
