namespace Virelo.Online;

/// <summary>How a backend call failed, which decides whether it may be tried again and what it may have done.</summary>
public enum BackendErrorKind
{
    /// <summary>The service answered with a refusal (a 4xx error envelope).</summary>
    Refused = 0,

    /// <summary>The service answered with a fault of its own (5xx), on every attempt.</summary>
    ServiceFault = 1,

    /// <summary>No answer came within the timeout, on every attempt.</summary>
    Timeout = 2,

    /// <summary>The connection could not be made or broke, on every attempt.</summary>
    ConnectionFailed = 3,

    /// <summary>An answer came but could not be read.</summary>
    InvalidAnswer = 4,

    /// <summary>No backend is configured (the game plays offline); nothing was sent.</summary>
    NotConfigured = 5,

    /// <summary>The client has no session (offline, or the login failed); nothing was sent.</summary>
    NotLoggedIn = 6,

    /// <summary>The save file could not record a money change before it left, so it was not sent.</summary>
    LocalSaveFailed = 7,
}
