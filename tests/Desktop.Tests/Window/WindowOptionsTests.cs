/*
 * Checks the window settings and the parts of RaylibWindow that work before Open: the default
 * values, the static size fitting, the constructor's refusals and the frame calls. No test here
 * calls Open, so none of them needs a display. The fitting cases pass the monitor size in as plain
 * numbers instead of asking the system.
 */
using System.Numerics;
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Window;

public class WindowOptionsTests
{
    [Fact]
    public void Defaults_open_the_portrait_game_window()
    {
        var o = new WindowOptions();
        Assert.Equal((480, 1040), (o.Width, o.Height));
        Assert.True(o.Resizable && o.HighDpi && o.VSync && o.Msaa4x);
        Assert.Equal(60, o.TargetFps);
        Assert.Equal(new Vector2(1125, 2436), o.ReferenceSize);
        Assert.Equal(Raylib_cs.KeyboardKey.F11, o.FullscreenKey);
    }

    [Theory]
    // A 1366 x 768 laptop: 90 % of its height is 691, the default window keeps its shape.
    [InlineData(480f, 1040f, 1366f, 768f, 319f, 691f)]
    [InlineData(480f, 1040f, 1920f, 1080f, 448f, 972f)]
    // Room enough: the asked size stays.
    [InlineData(480f, 1040f, 1920f, 1200f, 480f, 1040f)]
    // A wide window on a narrow screen is held to 90 % of the width too.
    [InlineData(1920f, 1080f, 1280f, 1024f, 1152f, 648f)]
    // An unknown monitor (size 0) leaves the window alone; a tiny one still gets the minimum size.
    [InlineData(480f, 1040f, 0f, 0f, 480f, 1040f)]
    [InlineData(480f, 1040f, 320f, 240f, 240f, 320f)]
    public void The_default_window_is_fitted_to_the_screen_it_opens_on(float w, float h, float mw, float mh, float fw, float fh)
    {
        // For 480 x 1040 on 1920 x 1080 the height limit is 972, which scales the width to 448.6;
        // the expected 448 shows that fractions are dropped, not rounded.
        var size = RaylibWindow.FittedSize(new Vector2(w, h), new Vector2(mw, mh), new Vector2(240f, 320f));
        Assert.Equal(new Vector2(fw, fh), size);
        // The 320 x 240 monitor needs the last alternative: 90 % of 240 is 216, but the minimum
        // height of 320 wins.
        Assert.True(fh <= mh * WindowOptions.MonitorHeightShare || mh == 0f || fh == 320f);
    }

    /// <summary>
    /// In the last row both numbers are positive; the idle wake is shorter than the event poll, and
    /// that relation is refused.
    /// </summary>
    public static TheoryData<WindowOptions> BadOptions => new()
    {
        new WindowOptions { Width = 0 },
        new WindowOptions { Height = -5 },
        new WindowOptions { ReferenceSize = new Vector2(1125, 0) },
        new WindowOptions { BackgroundFps = 0 },
        new WindowOptions { TargetFps = -1 },
        new WindowOptions { MinWidth = 0 },
        new WindowOptions { IdleWakeSeconds = 0 },
        new WindowOptions { IdleWakeSeconds = double.PositiveInfinity },
        new WindowOptions { EventPollSeconds = 0 },
        new WindowOptions { IdleWakeSeconds = 0.01, EventPollSeconds = 0.025 },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void Window_refuses_options_it_cannot_open_with(WindowOptions options)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RaylibWindow(options));
    }

    [Fact]
    public void Frame_calls_on_a_window_never_opened_fail_clearly()
    {
        // The using also disposes a window that was never opened, so Dispose must cope with that
        // state.
        using var window = new RaylibWindow();
        var e = Assert.Throws<InvalidOperationException>(window.BeginFrame);
        Assert.Contains("not open", e.Message);
        Assert.False(window.ShouldClose);
        window.RequestQuit();
        Assert.True(window.ShouldClose);
    }
}
