namespace Virelo.Engine;

/// <summary>The current host's clock. Values change once per frame, at its start.</summary>
public static class Time
{
    private static TimeState Clock => EngineHost.Current.Clock;

    /// <summary>Seconds of game time this frame: the frame's length (capped) times <see cref="TimeScale"/>.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Multiplies game time; 0 freezes every game-time wait and tween.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public static int FrameCount => Clock.FrameCount;

    /// <summary>Seconds of game time (scaled) since the host started.</summary>
    public static float GameTime => Clock.GameTime;

    public static float UnscaledTime => Clock.UnscaledTime;

    /// <summary>Real seconds since start: the wall clock in the window, the sum of frame lengths headless.</summary>
    public static float RealtimeSinceStartup => (float)Clock.RealtimeDouble;

    public static float MaximumDeltaTime
    {
        get => Clock.MaximumDeltaTime;
        set => Clock.MaximumDeltaTime = value;
    }

    /// <summary>The frame rate whose frame length is used by frames run without a given delta (tests): 60 by default.</summary>
    public static int FixedFrameRate
    {
        get => Clock.FixedFrameRate;
        set => Clock.FixedFrameRate = value;
    }
}
