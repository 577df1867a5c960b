/*
 * Follows the ResourceManager while it loads icon sets over several frames, then checks which
 * index returns which sprite. Register puts named sprites under a resource path and hands them
 * back, so the tests can compare by reference. Registration has to happen before the loading
 * coroutine starts, because its first step runs at once.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.Managers;

namespace Virelo.Game.Tests.Managers;

public sealed class ResourceManagerTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A sprite's position in the returned array is the index expected from the manager's getters.
    /// </summary>
    private static Sprite[] Register(string path, params string[] names)
    {
        var sprites = names.Select(n => new Sprite(n, new Vector2(64, 64))).ToArray();
        Resources.RegisterSprites(path, sprites);
        return sprites;
    }

    [Fact]
    public void TheIconSetsLoadOneStepPerFrameUnderTheirIndexes()
    {
        var inline = Register("Icons/Text Inline", "gem", "coin", "heart");
        // The paired sets differ in length on purpose: sharks have three on and two off pictures,
        // the background one on and two off.
        var sharkOn = Register("Icons/Shark/Shark On", "nuvi_on", "rosk_on", "telm_on");
        var sharkOff = Register("Icons/Shark/Shark Off", "nuvi_off", "rosk_off");
        var bgOn = Register("Icons/Background/BG 01 On", "bg0_on");
        var bgOff = Register("Icons/Background/BG 01 Off", "bg0_off", "bg1_off");
        var shop = Register("Icons/Shop", "shop0", "shop1");
        var help = Register("Icons/Help", "help0");
        var system = Register("Icons/System Message", "warn", "info");
        var rm = ResourceManager.Instance;

        var runner = _game.Run(rm.InitiateIngameScene());
        // No frame has run yet; starting the coroutine already loaded the inline and shark sets,
        // while the backgrounds wait for the next step.
        Assert.Same(inline[2], rm.GetTextInlineIcon(2));
        Assert.Same(sharkOn[1], rm.GetSharkIcon(1, true));
        Assert.Null(rm.GetBGIcon(0, true));

        _game.Step();
        Assert.Same(bgOn[0], rm.GetBGIcon(0, true));
        Assert.Same(bgOff[0], rm.GetBGIcon(0, false));
        Assert.Same(shop[1], rm.GetIAPIcon(1));
        // Help icons belong to the third step, so they are still missing after one frame.
        Assert.Null(rm.GetHelpIcon(0));

        _game.Step();
        Assert.True(runner.Done);
        Assert.Same(help[0], rm.GetHelpIcon(0));
        Assert.Same(system[1], rm.GetSystemMessageIcon(1));

        // The on pictures fix the count of a paired set; a missing off picture is none.
        Assert.Same(sharkOff[1], rm.GetSharkIcon(1, false));
        Assert.Same(sharkOn[2], rm.GetSharkIcon(2, true));
        Assert.Null(rm.GetSharkIcon(2, false));
        Assert.Null(rm.GetSharkIcon(3, true));
        // bg1_off was registered, but the single on picture limits the set to index 0.
        Assert.Null(rm.GetBGIcon(1, false));
        Assert.Null(rm.GetTextInlineIcon(3));
        Assert.Null(rm.GetTextInlineIcon(-1));
        Assert.Null(rm.GetSystemMessageIcon(2));
    }

    [Fact]
    public void MissingIconResourcesLeaveTheirSetsEmpty()
    {
        var rm = ResourceManager.Instance;
        var runner = _game.Run(rm.InitiateIngameScene());
        // Two frames are enough because the first of the three steps runs at the start; empty sets
        // do not stop the routine.
        _game.Step(2);

        Assert.True(runner.Done);
        Assert.Null(rm.GetTextInlineIcon(0));
        Assert.Null(rm.GetSharkIcon(0, true));
        Assert.Null(rm.GetIAPIcon(0));
    }
}
