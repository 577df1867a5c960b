/*
 * Checks the full-board effects of a game: the ready sweep, fever, the time alert and the last
 * pang. Each behaviour test builds the effects component in a fresh host, queues a game event,
 * runs frames and looks at which effect objects are active. Durations are pinned by looking just
 * before and just after the expected end. One further test reads the ready sweep's rig file
 * directly, without a host.
 */
using Virelo.Engine;
using Virelo.Events;
using Virelo.InGame;
using Virelo.Scenery;

namespace Virelo.Game.Tests.SharkSea;

public sealed class BoardEffectsTests
{
    private sealed class Effects : IDisposable
    {
        /// <summary>
        /// One frame runs before a test raises its first event, so the component has started by
        /// then.
        /// </summary>
        public Effects()
        {
            Host = new EngineHost();
            Component = InGameEffectsBuilders.BuildInGameEffects(new GameObject("Scene").Transform, SeaLayout.BoardCentre, default);
            Host.RunFrames(1);
        }

        public EngineHost Host { get; }
        public InGameEffects Component { get; }

        /// <summary>
        /// Turns seconds into whole frames at 60 a second: 2.45 s is 147 frames and 0.15 s is 9.
        /// </summary>
        public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s * 60f));

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_ready_sweep_rig_reads_without_faults()
    {
        // Collects errors logged while the rig is parsed, so a fault that still yields a rig fails
        // the test too.
        using var log = new Virelo.Game.Tests.Managers.ThreadLog();
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "art", "ingame", "fx", "ready_sweep", "rig.json");
        var rig = SkeletonData.Parse(File.ReadAllText(path), path);
        Assert.NotNull(rig);
        Assert.Empty(log.Errors);
        var ready = rig!.FindAnimation("Ready")!;
        // The sweep has to end by itself: the effect is shown for the length of this animation, so
        // a looping one would not fit.
        Assert.False(ready.Loop);
        Assert.InRange(ready.Duration, 2f, 3f);
    }

    [Fact]
    public void The_effects_start_hidden()
    {
        using var fx = new Effects();
        var c = fx.Component;
        Assert.All(new[] { c.ReadyEffect, c.FeverStart, c.FeverBoardEffect, c.FeverSeaEffect, c.TimeAlert, c.LastPangEffect },
            go => Assert.False(go!.ActiveSelf));
    }

    [Fact]
    public void The_ready_sweep_shows_for_the_length_of_its_animation()
    {
        using var fx = new Effects();
        Assert.True(fx.Component.SAnimReadyEffect!.IsValid, "the ready rig loads");
        RaiseState(GameManager.StateType.Ready);
        fx.Host.RunFrames(1);
        Assert.True(fx.Component.ReadyEffect!.ActiveSelf);
        Assert.Equal("Ready", fx.Component.SAnimReadyEffect.AnimationState!.GetCurrent(0)!.AnimationName);
        fx.Host.RunFrames(1);
        Assert.NotEmpty(DrawListing.Capture(fx.Host).FromObject("ring_a"));
        // With the two frames above this makes 149 frames, about 2.48 s, when the sweep must still
        // show. Nine more frames reach about 2.63 s, when it must be gone, so the animation's end
        // has to lie between the two.
        fx.Seconds(2.45f);
        Assert.True(fx.Component.ReadyEffect.ActiveSelf);
        fx.Seconds(0.15f);
        Assert.False(fx.Component.ReadyEffect.ActiveSelf);
    }

    [Fact]
    public void The_time_alert_glows_until_time_up_and_the_last_pang_glows_two_seconds()
    {
        using var fx = new Effects();
        Raise<EvntGameTimeAlert>();
        fx.Host.RunFrames(1);
        Assert.True(fx.Component.TimeAlert!.ActiveSelf);
        Assert.NotEmpty(DrawListing.Capture(fx.Host).WithSprite("ingame/time_alert_board"));
        // The alert has no end of its own in this test: it stays until the state changes to time
        // up.
        RaiseState(GameManager.StateType.TimeUp);
        fx.Host.RunFrames(1);
        Assert.False(fx.Component.TimeAlert.ActiveSelf);

        RaiseState(GameManager.StateType.LastPang);
        fx.Host.RunFrames(1);
        Assert.True(fx.Component.LastPangEffect!.ActiveSelf);
        // One frame plus 117 is about 1.97 s, just short of the two seconds; the six frames after
        // that pass them.
        fx.Seconds(1.95f);
        Assert.True(fx.Component.LastPangEffect.ActiveSelf);
        fx.Seconds(0.1f);
        Assert.False(fx.Component.LastPangEffect.ActiveSelf);
    }

    [Fact]
    public void A_second_fever_start_restarts_the_flash_and_the_glows_stay_until_fever_ends()
    {
        using var fx = new Effects();
        var c = fx.Component;
        RaiseFever(EvntGameFever.PhaseType.Start);
        fx.Host.RunFrames(1);
        Assert.True(c.FeverStart!.ActiveSelf && c.FeverBoardEffect!.ActiveSelf && c.FeverSeaEffect!.ActiveSelf);

        fx.Seconds(0.6f);
        // Raised while the first flash is still running. The next check comes about 1.2 s after
        // the first start but only 0.6 s after this one, so the flash can only be on if its time
        // began again.
        RaiseFever(EvntGameFever.PhaseType.Start);
        fx.Seconds(0.6f);
        Assert.True(c.FeverStart.ActiveSelf, "the first flash would have ended by now");
        // Now 1.05 s after the second start: the flash is over, while the board and sea glows wait
        // for the end phase.
        fx.Seconds(0.45f);
        Assert.False(c.FeverStart.ActiveSelf);
        Assert.True(c.FeverBoardEffect.ActiveSelf && c.FeverSeaEffect.ActiveSelf);

        RaiseFever(EvntGameFever.PhaseType.End);
        fx.Host.RunFrames(1);
        Assert.False(c.FeverBoardEffect.ActiveSelf);
        Assert.False(c.FeverSeaEffect.ActiveSelf);
    }

    [Fact]
    public void The_board_glows_breathe()
    {
        using var fx = new Effects();
        Raise<EvntGameTimeAlert>();
        fx.Host.RunFrames(1);
        var sr = fx.Component.TimeAlert!.GetComponent<SpriteRenderer>()!;
        var alphas = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            fx.Host.RunFrames(1);
            // Rounding to two decimals makes tiny changes count as one value, so more than ten
            // different values in 40 frames means a visible swing.
            alphas.Add(MathF.Round(sr.Color.A, 2));
        }
        Assert.True(alphas.Count > 10);
        Assert.All(alphas, a => Assert.InRange(a, 0.3f, 1f));
    }

    private static void RaiseState(GameManager.StateType state) => Raise<EvntGameState>(e => e.State = state);

    private static void RaiseFever(EvntGameFever.PhaseType phase) => Raise<EvntGameFever>(e => e.Phase = phase);

    /// <summary>
    /// The event is only queued here, so a test has to run at least one frame before it can see the
    /// effect. The fill step is left out for events that need no data, such as the time alert.
    /// </summary>
    private static void Raise<T>(Action<T>? fill = null) where T : GameEvent, new()
    {
        var events = EventManager.Instance;
        var e = events.GetEvent<T>();
        fill?.Invoke(e);
        events.QueueEvent(e);
    }
}
