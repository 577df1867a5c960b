namespace Virelo.Online;

/// <summary>Where the backend is and how patiently to talk to it.</summary>
public sealed class BackendClientOptions
{
    /// <summary>The service's base address ("http://127.0.0.1:5080/"); null plays offline.</summary>
    public Uri? BaseUrl { get; set; }

    /// <summary>The game's title id, which every login names; the service refuses a login for another title.</summary>
    public const string GameTitleId = "5E4C";

    /// <summary>The title the login names: the game's own unless a test or a shared server says otherwise.</summary>
    public string TitleId { get; set; } = GameTitleId;

    /// <summary>How long one attempt may wait for its answer.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Attempts per call, the first one included; only timeouts, broken connections and 5xx are tried again.</summary>
    public int MaxAttempts { get; set; } = 3;

    /// <summary>The pause before the second attempt; it doubles for every further one, up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(0.5);

    public TimeSpan MaxRetryDelay { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>Answers larger than this are not read.</summary>
    public int MaxAnswerBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>The HTTP stack underneath; null uses a fresh socket handler. Tests put fault injectors here.</summary>
    public HttpMessageHandler? Handler { get; set; }
}
