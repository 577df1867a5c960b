/*
 * Carries one backend call from its first attempt to a final outcome. RunAsync loops over
 * AttemptAsync, which sends one request under its own deadline and passes a complete answer to
 * Interpret; that either lets the call read its result or builds a BackendError from the error
 * envelope. An attempt that fails overwrites call.Error and a success clears it, so what stands
 * there when the call is queued decides which callback Deliver runs. The unanswered flag travels
 * along the same path and ends in mayHaveBeenApplied, which tells the caller whether the work may
 * have been done despite the error.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Virelo.Engine;

namespace Virelo.Online;

// The sending side, on the thread pool: attempts, their timeouts, the backoff between them, and reading the
// two envelopes. Nothing here touches the game; the outcome goes into the queue for the main thread.
public sealed partial class BackendClient
{
    /// <summary>
    /// Finished means that no further attempt is made, which covers refusals and unreadable answers
    /// as well as success; Transient allows another attempt.
    /// </summary>
    private enum AttemptOutcome { Finished, Transient }

    /// <summary>
    /// Send starts this without awaiting it, so exceptions have to be dealt with in here. It runs
    /// on the caller's thread up to the first real wait.
    /// </summary>
    private async Task RunAsync(BackendCall call)
    {
        // A call whose earlier attempt went unanswered may have been carried out; only an answer that went
        // through the service's request-id check (a success, or a refusal of the request itself) settles that.
        bool unanswered = false;
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                var outcome = await AttemptAsync(call, unanswered).ConfigureAwait(false);
                if (outcome == AttemptOutcome.Finished) break;
                // Set after a 5xx too, not just after silence, since such an answer does not
                // settle whether the work was done.
                unanswered = true;
                // On the last attempt the loop ends with that attempt's error still in the call.
                // With MaxAttempts at 1 there is no retry and no delay.
                if (attempt >= _options.MaxAttempts) break;
                var delay = RetryDelayBefore(attempt + 1);
                // The closing token ends the wait at once when the client is disposed; the
                // exception then reaches the first catch, which drops the call.
                if (delay > TimeSpan.Zero) await Task.Delay(delay, _closing.Token).ConfigureAwait(false);
            }
        }
        catch (Exception) when (_closing.IsCancellationRequested)
        {
            // The client was disposed: nobody waits for this answer any more.
            return;
        }
        catch (Exception ex)
        {
            // A fault of this code, not of the network: still answer, so that no sequence waits for ever.
            Log.Error($"[Playfab] {call.Request.Operation} failed inside the client: {ex}");
            // The exception does not tell whether a request had already gone out, so the work is
            // reported as possibly done.
            call.Error = new BackendError(BackendErrorKind.InvalidAnswer, 0, "ClientError", "InvalidResponse", 0,
                ex.Message, null, Endpoint(call.Request), mayHaveBeenApplied: true);
        }
        // From here on the call belongs to the main thread, so nothing on this side may write to
        // it afterwards.
        _completed.Enqueue(call);
    }

    /// <summary>
    /// The attempt number is that of the coming attempt, so the smallest is 2. With a RetryDelay of
    /// 500 ms the waits are 500 ms before attempt 2, 1 s before attempt 3 and 2 s before attempt 4,
    /// until MaxRetryDelay caps them.
    /// </summary>
    private TimeSpan RetryDelayBefore(int attempt)
    {
        if (_options.RetryDelay <= TimeSpan.Zero) return TimeSpan.Zero;
        // The exponent stops at 16, a factor of 65536, and the tick limit in the next step keeps
        // the cast to long from overflowing.
        double factor = Math.Pow(2, Math.Min(attempt - 2, 16));
        var delay = TimeSpan.FromTicks((long)Math.Min(_options.RetryDelay.Ticks * factor, long.MaxValue / 2));
        return delay < _options.MaxRetryDelay ? delay : _options.MaxRetryDelay;
    }

    private async Task<AttemptOutcome> AttemptAsync(BackendCall call, bool unanswered)
    {
        var endpoint = Endpoint(call.Request);
        // A request message can be sent just once, so each attempt builds its own from the same
        // body. Send has ruled out a null _clientBase, whose closing slash makes the operation
        // land below "Client/".
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_clientBase!, call.Request.Operation))
        {
            Content = new ByteArrayContent(call.Request.Body),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        if (call.Ticket is not null) request.Headers.TryAddWithoutValidation(AuthorizationHeader, call.Ticket);
        if (call.Request.RequestId is not null) request.Headers.TryAddWithoutValidation(RequestIdHeader, call.Request.RequestId);

        // Cancelled by the deadline or by Dispose, whichever comes first. The token also covers
        // reading the body, so a slow answer counts as a timeout.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        timeout.CancelAfter(_options.Timeout);
        int status;
        string reason;
        byte[] body;
        try
        {
            using var response = await _http!.SendAsync(request, timeout.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            reason = response.ReasonPhrase ?? "";
            body = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!_closing.IsCancellationRequested)
        {
            // The filter above lets a cancellation by Dispose pass on to RunAsync, so only a
            // missed deadline is recorded here.
            call.Error = NoAnswer(BackendErrorKind.Timeout, "Timeout", "Timeout",
                $"No answer within {_options.Timeout.TotalSeconds:0.###} s.", endpoint);
            return AttemptOutcome.Transient;
        }
        catch (HttpRequestException ex)
        {
            // A broken connection does not show whether the request arrived, so NoAnswer marks
            // this as possibly applied too.
            call.Error = NoAnswer(BackendErrorKind.ConnectionFailed, "ConnectionError", "ConnectionError", ex.Message, endpoint);
            return AttemptOutcome.Transient;
        }
        return Interpret(call, status, reason, body, unanswered, endpoint);
    }

    private static BackendError NoAnswer(BackendErrorKind kind, string status, string error, string message, string endpoint) =>
        new(kind, 0, status, error, 0, message, null, endpoint, mayHaveBeenApplied: true);

    private static AttemptOutcome Interpret(BackendCall call, int status, string reason, byte[] body, bool unanswered, string endpoint)
    {
        JsonDocument? document = null;
        try
        {
            try
            {
                // An empty body also throws JsonException and is then treated as an answer without
                // an envelope.
                document = JsonDocument.Parse(body);
            }
            catch (JsonException)
            {
                document = null;
            }
            var root = document?.RootElement;
            bool isObject = root is { ValueKind: JsonValueKind.Object };

            if (status >= 200 && status < 300)
            {
                // The object check has to come first, because TryGetProperty throws on any other
                // kind of JSON value.
                if (isObject && root!.Value.TryGetProperty("data", out var data))
                {
                    try
                    {
                        call.ReadResult(data);
                        // Removes the error of an earlier attempt; if it stayed, Deliver would run
                        // the error callback despite the result.
                        call.Error = null;
                        return AttemptOutcome.Finished;
                    }
                    catch (JsonException ex)
                    {
                        // A "data" of null ends here as well, since ReadResult throws
                        // JsonException for it.
                        call.Error = Unreadable(status, reason, $"The answer does not fit: {ex.Message}", endpoint);
                        return AttemptOutcome.Finished;
                    }
                }
                // The service did the work and answered, but not in the expected form: asking again would
                // not tell more, and a money call carried out must not be reported as refused.
                call.Error = Unreadable(status, reason, "The answer is not a success envelope.", endpoint);
                return AttemptOutcome.Finished;
            }

            var error = ReadErrorEnvelope(isObject ? root : null, status, reason, endpoint, unanswered);
            call.Error = error;
            // A 503 is tried again; a 401 or 429 is final, like other codes below 500.
            return status >= 500 ? AttemptOutcome.Transient : AttemptOutcome.Finished;
        }
        finally
        {
            // The elements read above point into the document, so results and error details must
            // be copied out before this.
            document?.Dispose();
        }
    }

    private static BackendError Unreadable(int status, string reason, string message, string endpoint) =>
        new(BackendErrorKind.InvalidAnswer, status, reason.Length > 0 ? reason : "OK", "InvalidResponse", 0, message, null,
            endpoint, mayHaveBeenApplied: true);

    /// <summary>
    /// Begins with fallback values, and a field of the envelope replaces its fallback only if it
    /// has the expected JSON type. An errorCode of 12.5 or "12", for example, leaves the number at
    /// 0.
    /// </summary>
    private static BackendError ReadErrorEnvelope(JsonElement? root, int status, string reason, string endpoint, bool unanswered)
    {
        string httpStatus = reason;
        string name = status >= 500 ? "ServiceUnavailable" : "InvalidResponse";
        int number = 0;
        string message = $"HTTP {status} without an error envelope.";
        IReadOnlyDictionary<string, string[]>? details = null;
        if (root is { } r)
        {
            if (r.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.String) httpStatus = s.GetString() ?? reason;
            if (r.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String) name = e.GetString() ?? name;
            if (r.TryGetProperty("errorCode", out var c) && c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out var n)) number = n;
            if (r.TryGetProperty("errorMessage", out var m) && m.ValueKind == JsonValueKind.String) message = m.GetString() ?? message;
            if (r.TryGetProperty("errorDetails", out var d) && d.ValueKind == JsonValueKind.Object) details = ReadDetails(d);
        }
        // HTTP/2 answers carry no reason phrase, so the code itself, such as "503", fills in.
        if (httpStatus.Length == 0) httpStatus = status.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var kind = status >= 500 ? BackendErrorKind.ServiceFault : BackendErrorKind.Refused;
        // A 5xx may come after the work was done. A refusal of the session or the rate says nothing of an
        // earlier unanswered attempt; any other refusal is about the request itself, so it held for every attempt.
        bool mayHaveBeenApplied = kind == BackendErrorKind.ServiceFault || (unanswered && (status == 401 || status == 429));
        // After a timeout, a 400 gives false and a 401 gives true; a 401 on the first attempt
        // gives false.
        return new BackendError(kind, status, httpStatus, name, number, message, details, endpoint, mayHaveBeenApplied);
    }

    /// <summary>
    /// Brings both shapes to arrays: "too low" becomes ["too low"], and the number 5 becomes ["5"]
    /// through its raw text. A repeated name keeps its last value.
    /// </summary>
    private static Dictionary<string, string[]> ReadDetails(JsonElement details)
    {
        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var property in details.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.Array)
            {
                var values = new List<string>();
                foreach (var v in property.Value.EnumerateArray())
                {
                    values.Add(v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText());
                }
                map[property.Name] = values.ToArray();
            }
            else
            {
                map[property.Name] = [property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() ?? "" : property.Value.GetRawText()];
            }
        }
        return map;
    }
}
