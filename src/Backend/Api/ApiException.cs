namespace Virelo.Backend.Api;

/// <summary>Ends a request with an API error. Thrown inside a store transaction it also rolls the transaction back.</summary>
public sealed class ApiException : Exception
{
    public ApiException(ApiError error, string message, IReadOnlyDictionary<string, string[]>? details = null)
        : base(message)
    {
        Error = error;
        Details = details;
    }

    public ApiError Error { get; }
    public IReadOnlyDictionary<string, string[]>? Details { get; }

    /// <summary>Whole seconds after which a refused request may be tried again; sent as Retry-After.</summary>
    public int? RetryAfterSeconds { get; init; }

    /// <summary>
    /// The level of the refusal's log line when it is not the usual one (information, or debugging for a refusal
    /// with a retry time): a forged game is a warning, a full queue worth knowing of.
    /// </summary>
    public Microsoft.Extensions.Logging.LogLevel? LogLevel { get; init; }

    public static ApiException Invalid(string field, string message) =>
        new(ApiError.InvalidParams, message, new Dictionary<string, string[]> { [field] = [message] });
}
