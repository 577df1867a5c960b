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

    public static ApiException Invalid(string field, string message) =>
        new(ApiError.InvalidParams, message, new Dictionary<string, string[]> { [field] = [message] });
}
