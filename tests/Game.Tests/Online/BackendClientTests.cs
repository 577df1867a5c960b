/*
 * Tests BackendClient against a stubbed HTTP handler, from sending a request to the callback that
 * ends it. Make supplies a rig and a stub whose answer function plays the service, and
 * SendInventoryRead issues the call used by nearly all tests. Callbacks arrive only while frames
 * run, so a test sends, pumps the rig until its callback has set a local variable, and then
 * inspects the result and the requests the stub recorded. A recurring question is whether a failed
 * call may still have been applied, since that depends on what the client could learn from the
 * answers.
 */
using System.Net;
using Virelo.Engine;
using Virelo.Game.Tests.Player;
using Virelo.Online;

namespace Virelo.Game.Tests.Online;

/// <summary>The HTTP layer: envelopes, retries and their request id, timeouts, and delivery on the main thread.</summary>
public sealed class BackendClientTests
{
    private const string InventoryData = "{\"Inventory\":[],\"VirtualCurrency\":{\"GM\":3,\"CO\":40,\"HT\":5}}";

    /// <summary>
    /// The answer function runs once per attempt, so a test can script a different outcome for each
    /// retry. The caller owns the returned rig and must dispose it.
    /// </summary>
    private static (OnlineRig Rig, StubBackend Stub) Make(Func<StubRequest, CancellationToken, Task<HttpResponseMessage>> answer,
        Action<BackendClientOptions>? configure = null)
    {
        var stub = new StubBackend(answer);
        return (new OnlineRig(new Uri("http://backend.test:5080/"), stub, configure), stub);
    }

    /// <summary>
    /// With withRequestId left false the request carries no id, which the first test confirms;
    /// tests about repeated attempts pass true to compare the ids.
    /// </summary>
    private static void SendInventoryRead(BackendClient client, Action<GetUserInventoryResult> success, Action<BackendError> failure,
        bool withRequestId = false)
    {
        var request = BackendRequest.Create("GetUserInventory", new EmptyRequest(), BackendJsonContext.Default.EmptyRequest, withRequestId);
        client.Send(request, BackendJsonContext.Default.GetUserInventoryResult, success, failure);
    }

    [Fact]
    public void Answers_reach_their_callback_only_in_a_frame_on_the_main_thread()
    {
        var (rig, stub) = Make((_, _) => Task.FromResult(StubBackend.Success(InventoryData)));
        using var _ = rig;
        GetUserInventoryResult? result = null;
        bool onMain = false;
        rig.Client.SessionTicket = "ticket-1";
        SendInventoryRead(rig.Client, r => { result = r; onMain = rig.OnMainThread; }, e => Assert.Fail(e.ToString()));

        // The stub has answered with a completed task, yet nothing may be delivered inside Send
        // itself. The call counts as in flight until its callback has been handed over.
        Assert.Null(result);
        Assert.Equal(1, rig.Client.CallsInFlight);
        rig.Pump(() => result is not null);

        Assert.True(onMain);
        Assert.Equal(40, result!.VirtualCurrency!["CO"]);
        Assert.Equal(0, rig.Client.CallsInFlight);
        var sent = Assert.Single(stub.Requests);
        Assert.Equal("/Client/GetUserInventory", sent.Path);
        Assert.Equal("ticket-1", sent.Ticket);
        Assert.Null(sent.RequestId);
    }

    [Fact]
    public void An_answer_that_comes_many_frames_late_is_delivered_in_the_frame_after_it_arrives()
    {
        // Asynchronous continuations keep SetResult from running the waiting stub code inline on
        // the test's thread, so the answer arrives from another thread as a real one would.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var (rig, _) = Make(async (_, ct) =>
        {
            await gate.Task.WaitAsync(ct);
            return StubBackend.Success(InventoryData);
        });
        using var __ = rig;
        int calls = 0;
        SendInventoryRead(rig.Client, _ => calls++, e => Assert.Fail(e.ToString()));

        // However many frames pass, an open call is neither delivered nor dropped.
        rig.Host.RunFrames(600);
        Assert.Equal(0, calls);
        Assert.Equal(1, rig.Client.CallsInFlight);

        gate.SetResult();
        rig.Pump(() => calls > 0);
        // The extra frames would expose a second delivery of the same answer.
        rig.Host.RunFrames(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_backend_that_never_answers_ends_in_a_timeout_error_after_every_attempt()
    {
        var (rig, stub) = Make(async (_, ct) =>
        {
            // Only the client's own cancellation can end this wait; the throw below merely
            // completes the lambda.
            await Task.Delay(Timeout.Infinite, ct);
            throw new InvalidOperationException("unreachable");
        }, o =>
        {
            // The limit applies to each attempt, so two unanswered attempts take at least about
            // 160 ms of real time.
            o.Timeout = TimeSpan.FromMilliseconds(80);
            o.MaxAttempts = 2;
        });
        using var _ = rig;
        BackendError? error = null;
        SendInventoryRead(rig.Client, _ => Assert.Fail("no answer was given"), e => error = e, withRequestId: true);
        rig.Pump(() => error is not null);

        Assert.Equal(BackendErrorKind.Timeout, error!.Kind);
        // Zero stands for no HTTP status, as no response ever came. The service might still have
        // acted on the request, hence the open outcome.
        Assert.Equal(0, error.HttpCode);
        Assert.True(error.MayHaveBeenApplied);
        Assert.Equal("/Client/GetUserInventory", error.ApiEndpoint);
        Assert.Equal(2, stub.Requests.Count);
        // Both attempts carry one id, which allows a service to recognise the second as a repeat.
        Assert.Single(stub.Requests.Select(r => r.RequestId).Distinct());
    }

    /// <summary>
    /// Each row holds the HTTP status, its text, the error name and the error code. Status 400
    /// occurs with two different codes, so the error has to be read from the envelope and cannot be
    /// derived from the status. The 429 row shows that even a rate limit is not retried.
    /// </summary>
    public static TheoryData<int, string, string, int> Refusals => new()
    {
        { 400, "BadRequest", "InvalidParams", 1000 },
        { 400, "BadRequest", "InsufficientFunds", 1059 },
        { 401, "Unauthorized", "InvalidSessionTicket", 1100 },
        { 404, "NotFound", "InvalidAPIEndpoint", 1131 },
        { 429, "TooManyRequests", "APIClientRequestRateLimitExceeded", 1199 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refusal_is_mapped_from_its_envelope_and_never_retried(int status, string statusText, string name, int code)
    {
        var (rig, stub) = Make((_, _) => Task.FromResult(StubBackend.Error(status, statusText, name, code, "No, because.",
            "{\"Price\":[\"Price must be a whole number.\"]}")));
        using var _ = rig;
        BackendError? error = null;
        SendInventoryRead(rig.Client, _ => Assert.Fail("refused"), e => error = e, withRequestId: true);
        rig.Pump(() => error is not null);

        // One recorded request proves there was no retry.
        Assert.Single(stub.Requests);
        Assert.Equal(BackendErrorKind.Refused, error!.Kind);
        Assert.Equal(status, error.HttpCode);
        Assert.Equal(statusText, error.HttpStatus);
        Assert.Equal(name, error.Error);
        Assert.Equal(code, error.ErrorCode);
        Assert.Equal("No, because.", error.ErrorMessage);
        Assert.Equal(["Price must be a whole number."], error.ErrorDetails!["Price"]);
        // A refusal is a definite answer to the only attempt, so the caller may treat the
        // operation as not done.
        Assert.False(error.MayHaveBeenApplied);
    }

    [Fact]
    public void Faults_of_the_service_and_of_the_network_are_retried_with_the_same_request_id_and_body()
    {
        // Three kinds of fault come in turn: a broken connection, a 503 with a proper envelope and
        // a 502 with an HTML body. The fourth attempt succeeds, which is exactly the number
        // allowed, so a client that gave up on any of them would fail the test.
        int attempt = 0;
        var (rig, stub) = Make((_, _) => ++attempt switch
        {
            1 => throw new HttpRequestException("connection reset"),
            2 => Task.FromResult(StubBackend.Error(503, "ServiceUnavailable", "ServiceUnavailable", 1123, "Busy.")),
            3 => Task.FromResult(new HttpResponseMessage(HttpStatusCode.BadGateway) { Content = new StringContent("<html/>") }),
            _ => Task.FromResult(StubBackend.Success(InventoryData)),
        }, o => o.MaxAttempts = 4);
        using var _ = rig;
        GetUserInventoryResult? result = null;
        SendInventoryRead(rig.Client, r => result = r, e => Assert.Fail(e.ToString()), withRequestId: true);
        rig.Pump(() => result is not null);

        Assert.Equal(4, stub.Requests.Count);
        Assert.Single(stub.Requests.Select(r => r.RequestId).Distinct());
        // Needed beside the distinct check, which would also pass if every id were null.
        Assert.NotNull(stub.Requests[0].RequestId);
        Assert.Single(stub.Requests.Select(r => r.Body).Distinct());
    }

    [Fact]
    public void The_last_fault_is_reported_when_the_attempts_run_out()
    {
        var (rig, stub) = Make((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.BadGateway) { Content = new StringContent("<html/>") }),
            o => o.MaxAttempts = 3);
        using var _ = rig;
        BackendError? error = null;
        SendInventoryRead(rig.Client, _ => Assert.Fail("faulty"), e => error = e);
        rig.Pump(() => error is not null);

        Assert.Equal(3, stub.Requests.Count);
        Assert.Equal(BackendErrorKind.ServiceFault, error!.Kind);
        // The HTML body has no envelope to read, so 502 comes from the HTTP response itself.
        Assert.Equal(502, error.HttpCode);
        Assert.True(error.MayHaveBeenApplied);
    }

    /// <summary>
    /// The three bodies fail at different depths: text that is not JSON, an envelope without data,
    /// and data whose GM balance is a word instead of a number.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"code\":200,\"status\":\"OK\"}")]
    [InlineData("{\"code\":200,\"status\":\"OK\",\"data\":{\"VirtualCurrency\":{\"GM\":\"many\"}}}")]
    public void A_success_that_cannot_be_read_is_an_error_that_may_have_been_applied_and_is_not_retried(string body)
    {
        var (rig, stub) = Make((_, _) => Task.FromResult(StubBackend.Json(HttpStatusCode.OK, body)));
        using var _ = rig;
        BackendError? error = null;
        SendInventoryRead(rig.Client, _ => Assert.Fail("unreadable"), e => error = e, withRequestId: true);
        rig.Pump(() => error is not null);

        // The HTTP status reported success, so the service has probably acted. Sending again could
        // not improve the answer, and the error keeps the outcome open.
        Assert.Single(stub.Requests);
        Assert.Equal(BackendErrorKind.InvalidAnswer, error!.Kind);
        Assert.True(error.MayHaveBeenApplied);
    }

    [Fact]
    public void A_session_refusal_after_an_unanswered_attempt_leaves_the_outcome_open()
    {
        // The first attempt ends without an answer and is retried; the second is refused with 429.
        int attempt = 0;
        var (rig, _) = Make((_, _) => ++attempt == 1
            ? throw new TaskCanceledException("gave up")
            : Task.FromResult(StubBackend.Error(429, "TooManyRequests", "APIClientRequestRateLimitExceeded", 1199, "Slow down.")));
        using var __ = rig;
        BackendError? error = null;
        SendInventoryRead(rig.Client, _ => Assert.Fail("refused"), e => error = e, withRequestId: true);
        rig.Pump(() => error is not null);

        Assert.Equal(BackendErrorKind.Refused, error!.Kind);
        // A lone refusal would give false here. The refusal speaks only for the second attempt,
        // while the first may have reached the service, so the doubt must survive.
        Assert.True(error.MayHaveBeenApplied);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_answers_still_arrive()
    {
        var (rig, _) = Make((_, _) => Task.FromResult(StubBackend.Success(InventoryData)));
        using var _ = rig;
        rig.ExpectCallbackFaults = true;
        using var log = new LogCapture();
        int delivered = 0;
        // The number in the message is a marker that lets the log check find this very exception.
        SendInventoryRead(rig.Client, _ => throw new InvalidOperationException("callback fault 7731"), e => Assert.Fail(e.ToString()));
        SendInventoryRead(rig.Client, _ => delivered++, e => Assert.Fail(e.ToString()));
        rig.Pump(() => delivered > 0);

        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("callback fault 7731"));
        // The call whose callback threw must be counted as finished too.
        Assert.Equal(0, rig.Client.CallsInFlight);
    }

    [Fact]
    public void Without_an_address_every_call_fails_as_not_configured_and_nothing_is_sent()
    {
        // A null address leaves the client usable: the call still ends through its failure
        // callback, so callers need no special path.
        using var rig = new OnlineRig(baseUrl: null);
        BackendError? error = null;
        SendInventoryRead(rig.Client, _ => Assert.Fail("offline"), e => error = e);
        rig.Pump(() => error is not null);

        Assert.False(rig.Client.IsConfigured);
        Assert.Equal(BackendErrorKind.NotConfigured, error!.Kind);
        // Nothing left the machine, so nothing can have been applied.
        Assert.False(error.MayHaveBeenApplied);
    }

    [Fact]
    public void The_error_lines_name_status_and_endpoint_then_the_full_report()
    {
        using var rig = new OnlineRig(baseUrl: null);
        using var log = new LogCapture();
        // The error is built by hand and passed straight to the manager, so this covers only the
        // logging and sends no request.
        var error = new BackendError(BackendErrorKind.Refused, 400, "BadRequest", "WrongPrice", 1053, "The price of zz_item_6621 is 10 GM, not 5.",
            null, "/Client/PurchaseItem", mayHaveBeenApplied: false);
        rig.Manager.OnErrorApiCall(error);

        var lines = log.Lines(LogLevel.Error);
        // The text must match exactly. IndexOf gives -1 when the line is absent, and the search
        // for the detailed report starts after this line because the order matters.
        int at = lines.ToList().IndexOf("[Playfab] Error (HTTP: 400, BadRequest) (API: /Client/PurchaseItem)");
        Assert.True(at >= 0);
        Assert.Contains(lines.Skip(at + 1), l => l.Contains("WrongPrice") && l.Contains("zz_item_6621"));
    }

    /// <summary>
    /// One address is absolute with the wrong scheme, the other has no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("ftp://backend.test/")]
    [InlineData("/relative/path")]
    public void An_address_that_is_not_absolute_http_is_refused(string address)
    {
        // RelativeOrAbsolute lets the relative text become a Uri, so that the ArgumentException
        // comes from the client's constructor and not from parsing. On Unix a leading slash can
        // parse as a file address, which is not http either.
        var uri = new Uri(address, UriKind.RelativeOrAbsolute);
        Assert.Throws<ArgumentException>(() => new BackendClient(new BackendClientOptions { BaseUrl = uri }));
    }
}
