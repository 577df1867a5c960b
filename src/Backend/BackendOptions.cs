using Microsoft.Extensions.Logging;

namespace Virelo.Backend;

/// <summary>How to host the service: where it listens, its database, its title file and its limits.</summary>
public sealed class BackendOptions
{
    /// <summary>"sqlite:PATH" or "postgres:CONNECTION STRING".</summary>
    public string DbConnection { get; set; } = "";

    /// <summary>Listening addresses, separated by ';'. Port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5080";

    /// <summary>Title file; null means title.json beside the service.</summary>
    public string? TitlePath { get; set; }

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>How long request ids are remembered for replay.</summary>
    public TimeSpan RequestIdRetention { get; set; } = TimeSpan.FromDays(7);

    public TimeSpan CleanupInterval { get; set; } = TimeSpan.FromHours(1);

    public int MaxBodyBytes { get; set; } = 64 * 1024;

    public RateLimitOptions RateLimits { get; set; } = new();

    /// <summary>How posted games are re-played before they count.</summary>
    public ReplayOptions Replays { get; set; } = new();

    /// <summary>The clock of every rule that depends on time; tests set a fake one.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Lets an embedding program route or quieten the service's logs.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    public string ResolveTitlePath() => TitlePath ?? Path.Combine(AppContext.BaseDirectory, "title.json");
}
