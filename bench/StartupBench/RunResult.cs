namespace Virelo.StartupBench;

/// <summary>What one start of the program said about itself (milliseconds; -1 when the line was missing).</summary>
internal sealed class RunResult
{
    public long LobbyReadyMs { get; set; } = -1;
    public long FirstFrameMs { get; set; } = -1;

    /// <summary>The first frame with pictures (the first frames fade in from the clear colour).</summary>
    public long FirstPictureMs { get; set; } = -1;
    public long IntroMs { get; set; } = -1;
    public bool IntroSkipped { get; set; }
    /// <summary>The first art the game showed: rasterised or read from the cache, and how long it took.</summary>
    public long ArtMs { get; set; } = -1;
    public bool ArtFromCache { get; set; }
    public long AudioMs { get; set; } = -1;
    public string Steps { get; set; } = "";

    /// <summary>Wall time from starting the child to reading its lobby line, as the benchmark saw it.</summary>
    public long ObservedMs { get; set; } = -1;

    public int ExitCode { get; set; }
    public string? Failure { get; set; }

    public bool Ok => Failure is null && LobbyReadyMs >= 0;

    /// <summary>Lobby ready with the intro's time taken out: what a player who skips at once would wait, roughly.</summary>
    public long WithoutIntroMs => LobbyReadyMs >= 0 && IntroMs >= 0 ? LobbyReadyMs - IntroMs : -1;
}
