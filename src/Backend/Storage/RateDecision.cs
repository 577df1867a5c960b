namespace Virelo.Backend.Storage;

/// <summary>Whether a rate bucket let a request through, and when a refused one may come again.</summary>
public readonly record struct RateDecision(bool Granted, long RetryAfterMs);
