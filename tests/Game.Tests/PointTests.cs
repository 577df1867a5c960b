/*
 * Checks that Point compares by value, with coordinate order mattering, and fixes its hash codes.
 */
using Virelo.Common;

namespace Virelo.Game.Tests;

public class PointTests
{
    [Fact]
    public void EqualCoordinatesAreEqualAndHashAlike()
    {
        var a = new Point(3, 4);
        var b = new Point(3, 4);
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(new Point(1, 2), new Point(2, 1));
        Assert.False(a.Equals((object?)null));
        Assert.False(a.Equals((object)"(3, 4)"));
    }

    [Fact]
    public void ZeroHashesToTheFixedSeed() => Assert.Equal(292984781, Point.Zero.GetHashCode());

    /// <summary>
    /// The product exceeds the int range. C# rejects an overflowing constant expression at compile
    /// time, hence unchecked.
    /// </summary>
    [Fact]
    public void HashWrapsAround() => Assert.Equal(unchecked(int.MaxValue * 16777619 + 1 + 292984781), new Point(int.MaxValue, 1).GetHashCode());
}
