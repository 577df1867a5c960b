/*
 * Drives the loading screen through start-up phases sent over the event bus and checks gauge,
 * texts, title picture and teardown. The constructor only registers how the "Loading" scene is
 * built; Open loads that scene, which fills _screen, so it has to come before Raise results or
 * GaugeWidth are read. Raise queues one phase event and runs a frame, after which the test reads
 * what the screen shows.
 */
using Virelo.Engine;
using Virelo.Events;
using Virelo.SharedUI;
using Phase = Virelo.Events.EvntInitialLoading.PhaseType;

namespace Virelo.Game.Tests.SharedUi;

[Collection(SharedUiCollection.Name)]
public sealed class LoadingScreenTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the host already exists when the bus is
    /// fetched there.
    /// </summary>
    private readonly SharedUiRig _ui = new();
    private readonly EventManager _bus;
    private GUILoadingScreen? _screen;

    public LoadingScreenTests()
    {
        // The bus lives with the persistent root, outside the "Loading" scene.
        _bus = EventManager.Instance;
        SceneManager.RegisterScene("Loading", _ =>
        {
            // This canvas is created for the scene rather than borrowed from the rig, so unloading
            // "Loading" takes the screen with it.
            var canvas = new GameObject("Canvas", isUi: true).AddComponent<Canvas>();
            _screen = SharedUiBuilders.BuildLoadingScreen(canvas.Transform);
        });
    }

    public void Dispose() => _ui.Dispose();

    private GUILoadingScreen Open()
    {
        Assert.NotNull(SceneManager.LoadScene("Loading", LoadSceneMode.Additive));
        _ui.Step();
        return _screen!;
    }

    private void Raise(Phase phase, int progress = 0)
    {
        // The event is filled in before it is queued; the single frame that follows is enough for
        // the screen to have handled it.
        var e = _bus.GetEvent<EvntInitialLoading>();
        e.Phase = phase;
        e.Progress = progress;
        Assert.True(_bus.QueueEvent(e));
        _ui.Step();
    }

    private float GaugeWidth => _screen!.RttrGauge!.Rect.Width;

    [Fact]
    public void WhenItStartsTheGaugeIsEmptyAtZeroPercentAndThePanelWaitsForTheStart()
    {
        var screen = Open();

        Assert.Equal(904f, screen.DefaultLoadingGaugeSize);
        Assert.Equal(0f, GaugeWidth);
        Assert.Equal("0%", screen.TxtLoadingProgress!.Value);
        Assert.False(screen.Panel!.ActiveSelf);

        Raise(Phase.Start);
        Assert.True(screen.Panel.ActiveSelf);
        Assert.Equal("Loading...", screen.TxtLoadingMessage!.Value);
    }

    [Fact]
    public void TheGaugeFollowsTheStartUpProgressThenFillsForTheLogin()
    {
        var screen = Open();
        Raise(Phase.Start);

        foreach (int progress in new[] { 5, 10, 15, 40, 50, 60, 70 })
        {
            Raise(Phase.LoadingProgress, progress);
            // Width is the full 904 scaled by the percentage, so 15 gives 135.6, compared to three
            // decimals.
            Assert.Equal(904f * progress / 100f, GaugeWidth, 3);
            Assert.Equal($"{progress}%", screen.TxtLoadingProgress!.Value);
            Assert.Equal("Loading...", screen.TxtLoadingMessage!.Value);
        }

        // Progress is left at 0 here, so the full gauge and "100%" come from the phase and not
        // from the number in the event.
        Raise(Phase.LoginToServer);
        Assert.Equal(904f, GaugeWidth, 3);
        Assert.Equal("100%", screen.TxtLoadingProgress!.Value);
        Assert.Equal("Connecting to the server...", screen.TxtLoadingMessage!.Value);

        Raise(Phase.Complete);
        Assert.Equal(904f, GaugeWidth, 3);
        Assert.Equal("100%", screen.TxtLoadingProgress.Value);
    }

    [Theory]
    [InlineData(-20, 0f, "-20%")]
    [InlineData(150, 904f, "150%")]
    public void AProgressOutsideZeroToHundredKeepsTheGaugeWithinItsFrame(int progress, float width, string text)
    {
        var screen = Open();
        // Only the gauge is limited: 150 stops at 904 instead of reaching 1356, while the text
        // still shows the raw number.
        Raise(Phase.LoadingProgress, progress);
        Assert.Equal(width, GaugeWidth, 3);
        Assert.Equal(text, screen.TxtLoadingProgress!.Value);
    }

    [Theory]
    [InlineData("en", "loading/title_en")]
    [InlineData("ko", "loading/title_ko")]
    [InlineData("ja", "loading/title_en")]
    [InlineData("zh-CN", "loading/title_en")]
    public void TheTitlePictureIsTheKoreanOneOnlyForKorean(string language, string expected)
    {
        // The language is set before the scene is built, because the title is checked as first
        // shown.
        SharedUiRig.UseLanguage(language);
        var screen = Open();
        Assert.Equal(expected, screen.ImgTitle!.Sprite!.Name);
    }

    [Fact]
    public void TheScreenLeavesWithItsSceneAndHearsNoMoreEvents()
    {
        var screen = Open();
        Raise(Phase.Start);
        Raise(Phase.Complete);
        // Completion alone leaves the panel up; it is the scene unload that removes the screen.
        Assert.True(screen.Panel!.ActiveSelf);

        SceneManager.UnloadSceneAsync("Loading");
        _ui.Step(2);

        Assert.True(screen.IsDestroyed);
        // The bus outlives the scene, so the screen has to drop its own registration when it is
        // destroyed.
        Assert.False(_bus.IsRegistered<EvntInitialLoading>());
    }
}
