/*
 * Checks that hex colour text turns into four byte channels, with or without '#', and that six
 * digits mean full opacity.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("00ff0080", 0, 255, 0, 128)]
    public void HexColoursParse(string hex, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        Assert.Equal((byte)r, c.R8);
        Assert.Equal((byte)g, c.G8);
        Assert.Equal((byte)b, c.B8);
        Assert.Equal((byte)a, c.A8);
    }

    /// <summary>
    /// Refused in turn for four digits, for non-hex digits and for being empty.
    /// </summary>
    [Theory]
    [InlineData("#FF80")]
    [InlineData("#GG8000")]
    [InlineData("")]
    public void BadHexIsRefused(string hex) => Assert.False(Color.TryParseHex(hex, out _));
}
