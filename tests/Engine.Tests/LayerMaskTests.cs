/*
 * Checks the layer table, which maps names to numbers and to mask bits, and the range of
 * GameObject.Layer. Names can be registered without a host.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class LayerMaskTests
{
    [Fact]
    public void DefaultLayersAndRegisteredNamesResolve()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        LayerMask.SetLayerName(8, "Block");
        // Registering the same pair again must be accepted; only a different pairing is a clash.
        LayerMask.SetLayerName(8, "Block");
        Assert.Equal(8, LayerMask.NameToLayer("Block"));
        // Gives 256 + 32 = 288, as the unknown name adds no bit.
        Assert.Equal((1 << 8) | (1 << 5), LayerMask.GetMask("Block", "UI", "Nope"));
        Assert.Equal("Block", LayerMask.LayerToName(8));
    }

    [Fact]
    public void ClashingNamesAreRefused()
    {
        LayerMask.SetLayerName(9, "Clash Test");
        Assert.Throws<InvalidOperationException>(() => LayerMask.SetLayerName(9, "Other"));
        // A clash counts both ways: one number with two names, or one name on two numbers.
        Assert.Throws<InvalidOperationException>(() => LayerMask.SetLayerName(10, "Clash Test"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "X"));
    }

    [Fact]
    public void ObjectLayerIsRangeChecked()
    {
        using var host = new EngineHost();
        var go = new GameObject("G") { Layer = 31 };
        Assert.Equal(31, go.Layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
    }
}
