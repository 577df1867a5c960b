using System.Globalization;
using System.Text;

namespace Virelo.Online;

/// <summary>
/// A failed backend call: the HTTP status and its text, the backend's error name, number, message and
/// details, and the endpoint. Without an answer the code is 0 and the error name says what happened
/// ("Timeout", "ConnectionError", "InvalidResponse", "ServiceNotConfigured").
/// </summary>
public sealed class BackendError
{
    public BackendError(
        BackendErrorKind kind, int httpCode, string httpStatus, string error, int errorCode, string errorMessage,
        IReadOnlyDictionary<string, string[]>? errorDetails, string apiEndpoint, bool mayHaveBeenApplied)
    {
        Kind = kind;
        HttpCode = httpCode;
        HttpStatus = httpStatus;
        Error = error;
        ErrorCode = errorCode;
        ErrorMessage = errorMessage;
        ErrorDetails = errorDetails;
        ApiEndpoint = apiEndpoint;
        MayHaveBeenApplied = mayHaveBeenApplied;
    }

    public BackendErrorKind Kind { get; }

    public int HttpCode { get; }

    public string HttpStatus { get; }

    /// <summary>The backend's error name ("InvalidParams", "NameNotAvailable", ...).</summary>
    public string Error { get; }

    public int ErrorCode { get; }

    public string ErrorMessage { get; }

    public IReadOnlyDictionary<string, string[]>? ErrorDetails { get; }

    /// <summary>"/Client/" and the operation name.</summary>
    public string ApiEndpoint { get; }

    /// <summary>
    /// The service may have carried the request out although no success came back (an attempt went
    /// unanswered and nothing later settled it). A request with a request id can be sent again with the same
    /// id to learn its fate without doing it twice.
    /// </summary>
    public bool MayHaveBeenApplied { get; }

    /// <summary>A refusal by the service that says nothing of an earlier attempt: the session or the rate limit.</summary>
    public bool IsSessionOrRateRefusal => Kind == BackendErrorKind.Refused && (HttpCode == 401 || HttpCode == 429);

    /// <summary>The readable report: endpoint, message and every detail on its own line.</summary>
    public string GenerateErrorReport()
    {
        var report = new StringBuilder();
        report.Append(ApiEndpoint).Append(": ").Append(Error).Append(" (").Append(ErrorCode.ToString(CultureInfo.InvariantCulture))
            .Append("): ").Append(ErrorMessage);
        if (ErrorDetails is not null)
        {
            foreach (var (key, values) in ErrorDetails)
            {
                report.Append('\n').Append(key).Append(": ").Append(string.Join("; ", values));
            }
        }
        return report.ToString();
    }

    public override string ToString() => GenerateErrorReport();
}
