/*
 * Checks the ad screen against a fake card whose state, time and title the tests set. The screen
 * reads its Model and turns it into panels, countdown text and a skip button; a skip goes back to
 * the model as a call that the card counts. The constructor gives each test its own rig, screen
 * and card, and the tests move game time on through the rig.
 */
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.SharedUi;

/// <summary>A sponsored card that counts down in game time and may be skipped after a few seconds.</summary>
internal sealed class CountdownCard : Behaviour, IAdScreenModel
{
    public AdScreenState State { get; set; }
    public float SecondsLeft { get; set; } = 15f;
    public float SkippableAfter = 5f;
    public float Length = 15f;
    /// <summary>
    /// Elapsed time is Length minus SecondsLeft, so the two have to be set together. With a length
    /// of 15 the skip opens at 10 seconds left.
    /// </summary>
    public bool Skippable => State == AdScreenState.Playing && Length - SecondsLeft >= SkippableAfter;
    public string TitleTerm { get; set; } = "Common/ad_title";
    public int Skips;

    public void RequestSkip() => Skips++;

    protected override void Update()
    {
        if (State == AdScreenState.Playing) SecondsLeft = Math.Max(0f, SecondsLeft - Time.DeltaTime);
    }
}

[Collection(SharedUiCollection.Name)]
public sealed class AdScreenTests : IDisposable
{
    private readonly SharedUiRig _ui = new();
    private readonly GUIAdScreen _screen;
    private readonly CountdownCard _card;

    public AdScreenTests()
    {
        _screen = SharedUiBuilders.BuildAdScreen(_ui.CanvasTransform);
        _card = new GameObject("AdService").AddComponent<CountdownCard>();
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void ThePanelCoversTheLobbyWithTheBusyRingUntilAVideoPlays()
    {
        Assert.False(_screen.IsOpenPanel);

        _screen.ShowPanel();
        _ui.Step();

        Assert.True(_screen.IsOpenPanel);
        Assert.True(_screen.PreparingPanel!.ActiveSelf);
        Assert.False(_screen.CardPanel!.ActiveSelf);
        Assert.Equal("Getting your video ready...", _screen.TxtPreparing!.Value);

        // A model alone is not enough: the busy ring stays until its state is Playing.
        _screen.Model = _card;
        _ui.Step();
        Assert.True(_screen.PreparingPanel.ActiveSelf);

        _card.State = AdScreenState.Playing;
        _ui.Step();
        Assert.False(_screen.PreparingPanel.ActiveSelf);
        Assert.True(_screen.CardPanel.ActiveSelf);
        Assert.Equal("Sponsored", _screen.TxtSponsored!.Value);
        Assert.Equal("Watch to the end for a reward!", _screen.TxtTitle!.Value);

        _screen.HidePanel();
        Assert.False(_screen.IsOpenPanel);
    }

    [Fact]
    public void TheCountdownShowsTheWholeSecondsLeftAndTheRewardAtTheEnd()
    {
        _screen.Model = _card;
        _card.State = AdScreenState.Playing;
        _screen.ShowPanel();

        Assert.Equal("Reward in 15 s", _screen.TxtCountdown!.Value);
        Assert.Equal("Skip", _screen.TxtSkip!.Value);
        // Part seconds round up: 14.5 left still shows 15, and 13.5 left shows 14.
        _ui.Seconds(0.5f);
        Assert.Equal("Reward in 15 s", _screen.TxtCountdown.Value);
        _ui.Seconds(1f);
        Assert.Equal("Reward in 14 s", _screen.TxtCountdown.Value);
        Assert.Equal(14, _screen.ShownSeconds);

        // 15.5 seconds have now passed in all, so the card has stopped at 0.
        _ui.Seconds(14f);
        Assert.Equal("Reward earned!", _screen.TxtCountdown.Value);
        Assert.Equal("Close", _screen.TxtSkip.Value);
    }

    [Fact]
    public void SkipReachesTheAdServiceOnlyOnceItAllowsASkip()
    {
        _screen.Model = _card;
        _card.State = AdScreenState.Playing;
        _screen.ShowPanel();
        _ui.Step();

        Assert.False(_screen.BtnSkip!.Interactable);
        _ui.Tap(_screen.BtnSkip);
        // This call goes round the disabled button, so the handler itself has to hold the skip
        // back.
        _screen.OnPressSkip();
        Assert.Equal(0, _card.Skips);

        // A little over five seconds, so that adding up frame times cannot end just short of the
        // limit.
        _ui.Seconds(5.1f);
        Assert.True(_screen.BtnSkip.Interactable);
        _ui.Tap(_screen.BtnSkip);
        Assert.Equal(1, _card.Skips);

        _screen.HidePanel();
        // The card would still allow a skip, but a hidden screen must not pass one on.
        _screen.OnPressSkip();
        Assert.Equal(1, _card.Skips);
    }

    [Fact]
    public void ReopeningTheScreenShowsTheNewCardAfresh()
    {
        _screen.Model = _card;
        _card.State = AdScreenState.Playing;
        _screen.ShowPanel();
        _ui.Seconds(16f);
        Assert.Equal("Close", _screen.TxtSkip!.Value);
        _screen.HidePanel();

        // The same card object is refilled while the screen is hidden, so the texts must be read
        // anew on opening and not kept from the finished run. Length goes up with SecondsLeft;
        // left at 15, it would open the skip only after 20 seconds.
        _card.SecondsLeft = 30f;
        _card.Length = 30f;
        _card.TitleTerm = "Common/ad_sponsored";
        _screen.ShowPanel();

        Assert.Equal("Reward in 30 s", _screen.TxtCountdown!.Value);
        Assert.Equal("Skip", _screen.TxtSkip.Value);
        Assert.Equal("Sponsored", _screen.TxtTitle!.Value);
        Assert.False(_screen.BtnSkip!.Interactable);
    }
}
