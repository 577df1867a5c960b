/*
 * Checks how DesktopOptionsParser.TryParse turns an argument array into options or a refusal.
 * Accepted lines are judged by the values on the resulting options, refused ones by a false return
 * and, in most cases, by the option name in the error text. The last test covers
 * DesktopOptions.NumberedShot, which builds file names for a screenshot series. The tests share no
 * state, so they can run in any order.
 */
using Virelo.Desktop;

namespace Virelo.Desktop.Tests.CommandLine;

public class DesktopOptionsParserTests
{
    [Fact]
    public void NoArgumentsPlaysInThePortraitWindow()
    {
        Assert.True(DesktopOptionsParser.TryParse([], out var o, out _));
        Assert.Equal((480, 1040), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Headless || o.Gallery || o.Offline || o.Autoplay);
        Assert.Null(o.ServerUrl);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Covers both spellings, a value after an equals sign (--language=ko) and a value as the
        // next argument. --games needs --autoplay and --screenshot-every needs --screenshot here,
        // since either one alone is refused.
        string[] args =
        [
            "--data-dir", "/tmp/q", "--language=ko", "--window", "800x600", "--fullscreen", "--frames", "120",
            "--screenshot", "out.png", "--screenshot-every", "30", "--headless", "--gallery", "--server", "http://127.0.0.1:5080", "--autoplay", "--games", "3",
        ];
        Assert.True(DesktopOptionsParser.TryParse(args, out var o, out var error), error);
        Assert.Equal("/tmp/q", o.DataDirectory);
        Assert.Equal("ko", o.Language);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen && o.Headless && o.Gallery && o.Autoplay);
        Assert.Equal(120, o.Frames);
        Assert.Equal(3, o.Games);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal(30, o.ScreenshotEvery);
        Assert.Equal(new Uri("http://127.0.0.1:5080"), o.ServerUrl);
    }

    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "-3", "--frames")]
    [InlineData("--frames", "ten", "--frames")]
    [InlineData("--window", "480", "--window")]
    [InlineData("--window", "10x10", "--window")]
    [InlineData("--server", "ftp://x", "--server")]
    [InlineData("--server", "not a url", "--server")]
    [InlineData("--screenshot-every", "0", "--screenshot-every")]
    [InlineData("--bogus", "", "--bogus")]
    public void BadValuesAreRefusedWithAMessageNamingTheOption(string option, string value, string named)
    {
        // An empty value means the option is passed alone, so the --bogus row tests an unknown
        // name rather than an empty argument.
        string[] args = value.Length == 0 ? [option] : [option, value];
        Assert.False(DesktopOptionsParser.TryParse(args, out _, out var error));
        Assert.Contains(named, error);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--screenshot")]
    [InlineData("--language")]
    [InlineData("--replay")]
    public void AnOptionMissingItsValueIsRefused(string option)
    {
        // The next argument is itself an option, so it must not be taken as the value: --data-dir
        // --headless may not yield a directory called "--headless".
        Assert.False(DesktopOptionsParser.TryParse([option, "--headless"], out _, out var error));
        Assert.Contains(option, error);
    }

    [Fact]
    public void ContradictoryOptionsAreRefused()
    {
        Assert.False(DesktopOptionsParser.TryParse(["--offline", "--server", "http://a"], out _, out _));
        Assert.False(DesktopOptionsParser.TryParse(["--games", "2"], out _, out _));
        Assert.False(DesktopOptionsParser.TryParse(["--screenshot-every", "10"], out _, out _));
        // The message has to name --headless, the option that is missing, not just the --replay
        // that was given.
        Assert.False(DesktopOptionsParser.TryParse(["--replay", "a.qreplay"], out _, out var windowed));
        Assert.Contains("--headless", windowed);
        // --headless is present this time, so the refusal comes from combining --replay with
        // --autoplay.
        Assert.False(DesktopOptionsParser.TryParse(["--replay", "a.qreplay", "--headless", "--autoplay"], out _, out _));
    }

    [Fact]
    public void AReplayFileIsReadWithHeadless()
    {
        Assert.True(DesktopOptionsParser.TryParse(["--replay", "games/a.qreplay", "--headless"], out var o, out var error), error);
        Assert.Equal("games/a.qreplay", o.ReplayPath);
        Assert.True(o.Headless);
    }

    /// <summary>
    /// The frame is padded to six digits and placed before the extension, with the folder kept: 120
    /// gives a-000120.png. A path without an extension gains .png.
    /// </summary>
    [Theory]
    [InlineData("shots/a.png", 120, "shots/a-000120.png")]
    [InlineData("b", 7, "b-000007.png")]
    public void AShotInASeriesIsNumberedByItsFrame(string path, int frame, string expected)
    {
        Assert.Equal(expected, DesktopOptions.NumberedShot(path, frame));
    }
}
