/*
 * Stands in for the network under a BackendClient: SendAsync notes the thread, turns the HTTP
 * request into a StubRequest, queues it and then hands it to the test's answer function. The
 * static helpers build the JSON envelopes such a function can return.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Virelo.Game.Tests.Online;

/// <summary>A backend played by the test: each attempt is answered by the function given, which may wait or throw.</summary>
internal sealed class StubBackend : HttpMessageHandler
{
    private readonly Func<StubRequest, CancellationToken, Task<HttpResponseMessage>> _answer;
    /// <summary>
    /// Attempts may arrive on other threads while the test reads, hence a concurrent queue;
    /// Requests returns a copy taken at that moment.
    /// </summary>
    private readonly ConcurrentQueue<StubRequest> _requests = new();

    public StubBackend(Func<StubRequest, CancellationToken, Task<HttpResponseMessage>> answer) => _answer = answer;

    /// <summary>
    /// For answers that need no waiting; the cancellation token is dropped.
    /// </summary>
    public StubBackend(Func<StubRequest, HttpResponseMessage> answer) : this((r, _) => Task.FromResult(answer(r)))
    {
    }

    public IReadOnlyList<StubRequest> Requests => _requests.ToList();

    public int ThreadOfLastAttempt { get; private set; }

    public static HttpResponseMessage Json(HttpStatusCode status, string json) =>
        new(status) { Content = new StringContent(json, Encoding.UTF8, "application/json") };

    /// <summary>
    /// The data is pasted in as it stands, so it must already be valid JSON, such as "{}" or
    /// "null".
    /// </summary>
    public static HttpResponseMessage Success(string dataJson) =>
        Json(HttpStatusCode.OK, "{\"code\":200,\"status\":\"OK\",\"data\":" + dataJson + "}");

    /// <summary>
    /// The texts are not escaped, so a quote or backslash in them would break the body. The details
    /// are raw JSON, by default the literal null.
    /// </summary>
    public static HttpResponseMessage Error(int status, string statusText, string error, int errorCode, string message, string details = "null") =>
        Json((HttpStatusCode)status,
            $"{{\"code\":{status},\"status\":\"{statusText}\",\"error\":\"{error}\",\"errorCode\":{errorCode},\"errorMessage\":\"{message}\",\"errorDetails\":{details}}}");

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        ThreadOfLastAttempt = Environment.CurrentManagedThreadId;
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        request.Headers.TryGetValues("X-Request-Id", out var ids);
        request.Headers.TryGetValues("X-Authorization", out var tickets);
        // The operation is the last segment of the path: "/Client/PurchaseItem" gives
        // "PurchaseItem". A missing header is recorded as null.
        var recorded = new StubRequest(request.RequestUri!.AbsolutePath, request.RequestUri.Segments[^1], ids?.FirstOrDefault(),
            tickets?.FirstOrDefault(), body);
        // Queued before the answer is asked for, so an attempt whose answer throws or is cancelled
        // still counts.
        _requests.Enqueue(recorded);
        return await _answer(recorded, cancellationToken);
    }
}

internal sealed record StubRequest(string Path, string Operation, string? RequestId, string? Ticket, string Body);
