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
        using var window = new RaylibWindow();
        var e = Assert.Throws<InvalidOperationException>(window.BeginFrame);
        Assert.Contains("not open", e.Message);
        Assert.False(window.ShouldClose);
        window.RequestQuit();
        Assert.True(window.ShouldClose);
    }
}
